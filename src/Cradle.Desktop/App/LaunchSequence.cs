using Cradle.Platform;
using Cradle.Gameplay;
using Cradle.Player;

namespace Cradle.Desktop.App;

/// <summary>
/// What the command line asks to happen before the first frame, in this order: the demo (--demo) or a level opened
/// as the level list opens it (--level, with --look), buttons clicked (--click), a panel opened (--shot-panel).
/// </summary>
public static class LaunchSequence
{
    /// <summary>Plays the sequence into <paramref name="scene"/>; the demo it began, if any.</summary>
    public static DemoDirector? Begin(LaunchOptions options, Scene scene)
    {
        DemoDirector? demo = null;
        if (options.Demo is { } demoLevel)
        {
            demo = new SceneObject("Demo", scene).AddComponent<DemoDirector>();
            demo.level = demoLevel;
            demo.TaskChanged += text => { if (options.Headless) { Console.WriteLine(text); } };
        }
        else if (options.Level is { } level)
        {
            scene.Step(0f); // the gameplay controller's start-up opens the home menu first
            if (ReferenceManager.Instance is { } rm) { DemoDirector.OpenLevel(rm, level); }
            else { Log.Warn($"--level {level}: this scene has no levels"); }
            if (options.Look is { } look)
            {
                scene.Step(0f);
                look.Apply(scene);
            }
        }

        if (options.Clicks.Count > 0)
        {
            scene.Step(0f);
            foreach (var handler in options.Clicks)
            {
                var button = scene.FindObjectsOfType<ButtonWidget>().FirstOrDefault(b => b.IsShown && b.Handler == handler);
                if (button == null || !button.Click()) { Log.Warn($"--click {handler}: no shown button with that handler"); }
                scene.Step(0f);
            }
        }

        if (options.ShotPanel is { } panel)
        {
            scene.Step(0f);
            if (!ShotPanels.Open(panel)) { Log.Warn($"--shot-panel {panel}: this scene has no levels"); }
            scene.Step(0f);
        }
        return demo;
    }
}
