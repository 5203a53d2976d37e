namespace Cradle.Platform;

/// <summary>
/// Axis values by name ("Horizontal", "Vertical", "Mouse X", "Mouse Y") and the use button, read once at the
/// start of each frame from the scene's input source.
/// </summary>
public sealed class TouchInput : ISceneSystem
{
    /// <summary>How fast a smoothed walking axis follows the stick, in units per second.</summary>
    public const float AxisSensitivity = 3f;

    float _horizontal;
    float _vertical;

    public IInputSource? Source { get; set; }
    public InputFrame Frame { get; private set; }

    public bool UsePressed => Frame.UsePressed;
    public bool PausePressed => Frame.PausePressed;
    public bool TipsPressed => Frame.TipsPressed;
    public MenuKeys Menu => Frame.Menu;

    void ISceneSystem.BeginFrame(Scene scene, float realDt)
    {
        var frame = Source?.Read() ?? default;
        // While a menu or dialog is up the keys and sticks steer it: nothing walks, looks or uses behind it.
        if (scene.GetSystem<HostRequests>() is { MenusUp: true })
        {
            frame.Move = default;
            frame.Look = default;
            frame.UsePressed = false;
            _horizontal = _vertical = 0f;
        }
        Frame = frame;
        _horizontal = Smooth(_horizontal, Frame.Move.X, realDt);
        _vertical = Smooth(_vertical, Frame.Move.Y, realDt);
    }

    static float Smooth(float current, float raw, float dt)
    {
        // reversing the stick drops to rest at once instead of gliding through it
        if (raw != 0f && current != 0f && MathF.Sign(raw) != MathF.Sign(current)) { current = 0f; }
        return MathUtil.MoveTowards(current, raw, AxisSensitivity * dt);
    }

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Frame.Move.X,
        "Vertical" => Frame.Move.Y,
        "Mouse X" => Frame.Look.X,
        "Mouse Y" => Frame.Look.Y,
        _ => 0f,
    };

    /// <summary>The walking axes eased toward the stick; the look axes as they are.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(name),
    };

    /// <summary>The scene's input, created on first use.</summary>
    public static TouchInput Of(Scene scene) => scene.System<TouchInput>();
}
