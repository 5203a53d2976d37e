namespace Cradle.Platform;

/// <summary>
/// Axis values by name ("Horizontal", "Vertical", "Mouse X", "Mouse Y") and the use button, read once at the
/// start of each frame from the scene's input source.
/// </summary>
public sealed class TouchInput : ISceneSystem
{
    public IInputSource? Source { get; set; }
    public InputFrame Frame { get; private set; }

    void ISceneSystem.BeginFrame(Scene scene, float realDt)
    {
        Frame = Source?.Read() ?? default;
    }

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Frame.Move.X,
        "Vertical" => Frame.Move.Y,
        "Mouse X" => Frame.Look.X,
        "Mouse Y" => Frame.Look.Y,
        _ => 0f,
    };

    /// <summary>The scene's input, created on first use.</summary>
    public static TouchInput Of(Scene scene) => scene.System<TouchInput>();
}
