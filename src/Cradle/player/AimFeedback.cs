using System.Numerics;
using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Player;

/// <summary>
/// What the aim rests on, shown at the centre of the view: the reticle grows and turns warm over a usable thing,
/// and a small label names it ("Feeder", "Sink" ...) in the player's language, from the dictionary's "thing_"
/// keys (the object's name in small letters; the toys by their own names).
/// </summary>
public sealed class AimFeedback : Behaviour
{
    public const string KeyPrefix = "thing_";

    public ImageWidget? reticle;
    /// <summary>The label's backing, shown while the aim names something.</summary>
    public SceneObject? namePanel;
    public TextLabel? nameLabel;

    static readonly Vector2 RestingSize = new(12, 12);
    static readonly Vector2 AimingSize = new(22, 22);
    static readonly ColorRGBA Resting = new(1f, 1f, 1f, 0.88f);
    static readonly ColorRGBA Aiming = new(1f, 0.82f, 0.45f, 1f);

    Collider? _last;
    string? _lastLanguage;
    string? _name;

    protected override void LateUpdate()
    {
        var rig = FirstPersonRig.Of(Scene);
        var rm = ReferenceManager.Instance;
        // During a chore the label and the grown reticle would cover the thing being worked on.
        bool playing = rm == null || (DesktopControls.StateOf(rm) == ControlState.Playing && !rm.IsAtChore);
        var aimed = playing && rig is { AimedUsable: true } ? rig.AimedCollider : null;
        if (reticle != null)
        {
            reticle.Size = aimed != null ? AimingSize : RestingSize;
            reticle.color = aimed != null ? Aiming : Resting;
        }
        var language = LocalizationManager.GetInstance.language;
        if (aimed != _last || language != _lastLanguage)
        {
            _last = aimed;
            _lastLanguage = language;
            _name = aimed != null ? NameOf(aimed.Owner) : null;
        }
        if (nameLabel != null && nameLabel.text != (_name ?? "")) { nameLabel.text = _name ?? ""; }
        if (namePanel != null && namePanel.ActiveSelf != (_name != null)) { namePanel.SetActive(_name != null); }
    }

    /// <summary>The name of a thing in the current language: its own or its nearest named ancestor's; null if none.</summary>
    public static string? NameOf(SceneObject o)
    {
        var dictionary = LocalizationManager.GetInstance;
        for (var p = o; p != null; p = p.Parent)
        {
            var name = p.Name;
            if (name.Length == 4 && name.StartsWith("Toy", StringComparison.Ordinal) && char.IsAsciiDigit(name[3]))
            {
                var toys = dictionary.language == LocalizationManager.chinese ? MsgArray.Instance.toyNames_ZH : MsgArray.Instance.toyNames;
                int i = name[3] - '0';
                if (i < toys.Count) { return toys[i]; }
            }
            if (dictionary.GetValue(KeyPrefix + name.Replace(" ", "").ToLowerInvariant()) is { } text) { return text; }
        }
        return null;
    }
}
