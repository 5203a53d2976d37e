using Cradle.Platform;
using Cradle.Boot;
using Cradle.Content;

namespace Cradle.Desktop.App;

/// <summary>A scene file was asked for that cannot be loaded.</summary>
public sealed class SceneUnavailableException(string message) : Exception(message);

/// <summary>Opens the scene of --scene (relative to the assets folder), the test room by default.</summary>
public static class GameScene
{
    public const string DefaultScene = BootOptions.HouseScene;

    public static Scene Load(LaunchOptions options, GameServices services)
    {
        var relative = options.ScenePath ?? DefaultScene;
        if (services.Resources.PathOf(relative) == null)
        {
            throw new SceneUnavailableException($"scene file '{relative}' not found under {services.Resources.Root}");
        }
        try
        {
            var boot = new BootOptions { ScenePath = relative, Level = options.Level, AdsStandIn = options.AdsStandIn(services.Prefs), Services = services };
            return GameBoot.Load(boot).Scene;
        }
        catch (SceneLoadException e)
        {
            throw new SceneUnavailableException(e.Message);
        }
    }

    /// <summary>Every text the game may show, so the font holds their characters from the first frame.</summary>
    public static IEnumerable<string> KnownTexts()
    {
        var msgs = MsgArray.Instance;
        foreach (var list in new[] { msgs.msgList, msgs.msgList_ZH, msgs.taskMsgList, msgs.taskMsgList_ZH })
        {
            foreach (var level in list) { foreach (var t in level) { yield return t; } }
        }
        foreach (var t in msgs.toyNames.Concat(msgs.toyNames_ZH)) { yield return t; }
        var dictionary = LocalizationManager.GetInstance;
        foreach (var t in dictionary.dic1.Values.Concat(dictionary.dic2.Values)) { yield return t; }
        yield return "完成! 任务已完成 任务 任务未完成 扣除 300 金币! 金币不足! 关卡: 0123456789";
    }
}
