using Cradle.Platform;

namespace Cradle.Player;

/// <summary>
/// Touch sticks to motor: the walking stick walks at full <see cref="speed"/> along the world's axes, the look
/// stick turns the body and pitches the camera. Read each frame; the motor applies it in the physics step.
/// </summary>
public sealed class PlayerController : Behaviour
{
    // Shorter sticks than this count as resting.
    const float RestingStick = 1e-5f;

    public float speed;
    public float senstivity;
    public PlayerMotor? motor;

    protected override void Start() => motor = GetComponent<PlayerMotor>();

    protected override void Update()
    {
        if (motor == null) { return; }
        var input = TouchInput.Of(Scene);
        var d = new Vec3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical"));
        motor.velocity = WalkVelocity(d, speed);
        float ly = input.GetAxisRaw("Mouse Y");
        float lx = input.GetAxisRaw("Mouse X");
        motor.rotation = new Vec3(0f, lx, 0f) * senstivity;
        motor.camera_rotation = new Vec3(ly, 0f, 0f) * senstivity;
    }

    /// <summary>Any deflection walks at full speed in its direction; diagonals are not faster.</summary>
    public static Vec3 WalkVelocity(Vec3 stick, float speed)
    {
        float length = stick.Length();
        return length > RestingStick ? stick / length * speed : Vec3.Zero;
    }
}
