using Raylib_cs;

namespace Cradle.Desktop.Input;

/// <summary>The things a key can be bound to while playing.</summary>
public enum KeyAction { Forward, Backward, Left, Right, Use, Pause, Tips }

/// <summary>
/// The player's keys for walking, using, pausing and the tips, kept in the settings as "key.&lt;action&gt;"
/// (a key name such as "W"). The arrow keys always walk as well; menus always take arrows, Tab, Enter and Esc.
/// </summary>
public sealed class KeyBindings
{
    public static readonly IReadOnlyDictionary<KeyAction, KeyboardKey> Defaults = new Dictionary<KeyAction, KeyboardKey>
    {
        [KeyAction.Forward] = KeyboardKey.W,
        [KeyAction.Backward] = KeyboardKey.S,
        [KeyAction.Left] = KeyboardKey.A,
        [KeyAction.Right] = KeyboardKey.D,
        [KeyAction.Use] = KeyboardKey.E,
        [KeyAction.Pause] = KeyboardKey.Escape,
        [KeyAction.Tips] = KeyboardKey.T,
    };

    readonly Dictionary<KeyAction, KeyboardKey> _keys = new(Defaults);

    public KeyboardKey this[KeyAction action]
    {
        get => _keys[action];
        set => _keys[action] = value;
    }

    public static string StoreKey(KeyAction action) => "key." + action.ToString().ToLowerInvariant();

    /// <summary>The actions that share a key with another action (shown as a conflict).</summary>
    public IReadOnlyList<KeyAction> Conflicts() =>
        _keys.GroupBy(p => p.Value).Where(g => g.Count() > 1).SelectMany(g => g.Select(p => p.Key)).OrderBy(a => a).ToList();

    public void Reset()
    {
        foreach (var (a, k) in Defaults) { _keys[a] = k; }
    }

    /// <summary>Whether a key may be bound: a key raylib knows, not one the menus or the window keep for themselves.</summary>
    public static bool Bindable(KeyboardKey key) =>
        key != KeyboardKey.Null && Enum.IsDefined(key) && key is not (KeyboardKey.F11 or KeyboardKey.Enter or KeyboardKey.Tab
            or KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right);

    /// <summary>The key's name as stored and shown ("W", "Escape", "Space").</summary>
    public static string Name(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        _ => key.ToString(),
    };

    /// <summary>A stored key name back to the key; null for a name that is no bindable key.</summary>
    public static KeyboardKey? Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) { return null; }
        name = name.Trim();
        if (name.Length == 1 && char.IsAsciiLetterOrDigit(name[0]))
        {
            var k = (KeyboardKey)char.ToUpperInvariant(name[0]);
            return Bindable(k) ? k : null;
        }
        return Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && !int.TryParse(name, out _) && Bindable(key) ? key : null;
    }
}
