using Cradle.Platform;

namespace Cradle.Desktop.Dev;

/// <summary>
/// Temporary: walks and turns the dev room's player from the scene input until the first-person rig drives
/// the loaded house. No collisions; yaw on the root, pitch on the camera.
/// </summary>
public sealed class DevWalk : Behaviour
{
    const float Speed = 2.5f;
    const float DegreesPerLookUnit = 2.5f;

    public SceneObject? Camera { get; set; }
    float _yaw;
    float _pitch;

    protected override void Update()
    {
        var input = TouchInput.Of(Scene).Frame;
        _yaw += input.Look.X * DegreesPerLookUnit;
        // Positive pitch looks down; looking up is positive on the look axis.
        _pitch = Math.Clamp(_pitch - input.Look.Y * DegreesPerLookUnit, -85f, 85f);
        Owner.LocalRotation = Rotation.Euler(0f, _yaw, 0f);
        if (Camera != null) { Camera.LocalRotation = Rotation.Euler(_pitch, 0f, 0f); }
        var move = Owner.Right * input.Move.X + Owner.Forward * input.Move.Y;
        Owner.LocalPosition += move * Speed * Time.DeltaTime;
    }
}
