using Cradle.Platform;

namespace Cradle.Player;

/// <summary>
/// Applies the controller's velocity and turn to the body's rigid body in each physics step, and the camera
/// pitch to <see cref="cam"/> once per frame.
/// </summary>
public sealed class PlayerMotor : Behaviour
{
    // The camera never tips further than this from level, up or down.
    const float MaxPitch = 85f;

    public Vec3 velocity;
    public Vec3 rotation;
    public Vec3 camera_rotation;
    public Camera? cam;
    public RigidBody? rb;

    protected override void Start() => rb = GetComponent<RigidBody>();

    public void Move(Vec3 _velociy) => velocity = _velociy;

    public void Rotate(Vec3 _rotation) => rotation = _rotation;

    public void RotateCamera(Vec3 _cam_rotation) => camera_rotation = _cam_rotation;

    /// <summary>Pitches the camera about its own axes by the negated angles; nothing without a camera.</summary>
    public void RotateCamera()
    {
        if (cam == null || camera_rotation == Vec3.Zero) { return; }
        var o = cam.Owner;
        o.Rotation = o.Rotation * Rotation.Euler(-camera_rotation);
        var local = o.LocalEulerAngles;
        float pitch = SignedAngle(local.X);
        if (MathF.Abs(pitch) > MaxPitch)
        {
            o.LocalRotation = Rotation.Euler(Math.Clamp(pitch, -MaxPitch, MaxPitch), local.Y, local.Z);
        }
    }

    protected override void FixedUpdate()
    {
        if (rb == null) { return; }
        var body = rb.Owner;
        if (PlannedMove(body.Position, Time.DeltaTime) is { } target) { rb.MovePosition(target); }
        if (PlannedTurn(body.Rotation) is { } turn) { rb.MoveRotation(turn); }
    }

    // The controller writes the pitch each frame; applying it here keeps it to one step per frame.
    protected override void LateUpdate() => RotateCamera();

    /// <summary>Where one physics step of <paramref name="dt"/> takes the body, or nothing while standing.</summary>
    public Vec3? PlannedMove(Vec3 position, float dt) => velocity == Vec3.Zero ? null : position + velocity * dt;

    /// <summary>The body's orientation after one step's turn, or nothing while not turning.</summary>
    public Rotation? PlannedTurn(Rotation current) => rotation == Vec3.Zero ? null : current * Rotation.Euler(rotation);

    static float SignedAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) { a -= 360f; }
        else if (a < -180f) { a += 360f; }
        return a;
    }
}
