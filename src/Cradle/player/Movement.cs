using Cradle.Platform;

namespace Cradle.Player;

/// <summary>Steers its object directly from the walking stick, eased: sideways turns, forward moves.</summary>
public sealed class Movement : Behaviour
{
    /// <summary>Degrees per second at full deflection.</summary>
    public const float TurnRate = 50f;
    /// <summary>Units per second at full deflection.</summary>
    public const float MoveRate = 25f;
    /// <summary>How fast the eased axes follow the stick, in units per second.</summary>
    public const float AxisSensitivity = 3f;

    public float inputX;
    public float inputZ;

    protected override void Update()
    {
        var input = TouchInput.Of(Scene);
        float dt = Time.DeltaTime;
        inputX = Ease(inputX, input.GetAxisRaw("Horizontal"), dt);
        inputZ = Ease(inputZ, input.GetAxisRaw("Vertical"), dt);
        if (inputX != 0f) { Owner.Rotation = Owner.Rotation * Rotation.Euler(0f, inputX * dt * TurnRate, 0f); }
        if (inputZ != 0f) { Owner.Position += Owner.Forward * (inputZ * dt * MoveRate); }
    }

    static float Ease(float current, float raw, float dt)
    {
        // Reversing the stick drops to rest at once instead of gliding through it.
        if (raw != 0f && current != 0f && MathF.Sign(raw) != MathF.Sign(current)) { current = 0f; }
        return MathUtil.MoveTowards(current, raw, AxisSensitivity * dt);
    }
}
