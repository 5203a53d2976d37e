using System.Numerics;

namespace Cradle.Platform;

/// <summary>Rectangle in canvas units (origin top-left, y down).</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

/// <summary>
/// The root of an interface: its children are laid out on a reference canvas of
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> and scaled to the window.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;
    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Drawn and tapped; a hidden canvas keeps running (its behaviours, counters and pop-ups) unseen.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>
    /// The canvas's size on the window right now: the reference size widened or heightened to the window's shape,
    /// so that what is anchored to an edge stays at that edge. Null until a window says (the reference size).
    /// </summary>
    public System.Numerics.Vector2? LayoutSize { get; set; }

    public float Width => LayoutSize?.X ?? ReferenceWidth;
    public float Height => LayoutSize?.Y ?? ReferenceHeight;
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// An element of the interface with its rectangle: anchors (0..1 of the parent), a pivot, an offset from the
/// anchor point and a size. With anchors apart the element stretches between them, less the size's inset.
/// </summary>
public class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Size in canvas units; added to the stretched span when anchors are apart.</summary>
    public Vector2 Size { get; set; } = new(100, 40);
    public bool Visible { get; set; } = true;

    /// <summary>Shown, visible, and every widget above it too.</summary>
    public bool IsShown => Visible && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    /// <summary>The rectangle on the canvas, derived from the parent widgets up to the canvas.</summary>
    public UiRect Rect
    {
        get
        {
            UiRect parent;
            var p = Owner.Parent;
            var pw = p?.GetComponent<Widget>();
            if (pw != null) { parent = pw.Rect; }
            else
            {
                var canvas = Owner.GetComponentInParent<Canvas>();
                parent = new UiRect(0, 0, canvas?.Width ?? 1280, canvas?.Height ?? 720);
            }
            float x0 = parent.X + parent.W * AnchorMin.X;
            float x1 = parent.X + parent.W * AnchorMax.X;
            float y0 = parent.Y + parent.H * AnchorMin.Y;
            float y1 = parent.Y + parent.H * AnchorMax.Y;
            float w = (x1 - x0) + Size.X;
            float h = (y1 - y0) + Size.Y;
            // The pivot sits at its share of the anchor span, moved by the offset.
            float px = x0 + (x1 - x0) * Pivot.X + Offset.X;
            float py = y0 + (y1 - y0) * Pivot.Y + Offset.Y;
            float left = px - w * Pivot.X;
            float top = py - h * Pivot.Y;
            return new UiRect(left, top, w, h);
        }
    }
}

/// <summary>A line or block of text.</summary>
public sealed class TextLabel : Widget
{
    public string text { get; set; } = "";
    public ColorRGBA color { get; set; } = ColorRGBA.White;
    public float FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Wrap to the rectangle's width (Chinese wraps between any two characters).</summary>
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
}

/// <summary>A picture or a filled rectangle.</summary>
public sealed class ImageWidget : Widget
{
    public SpriteAsset? sprite { get; set; }
    public ColorRGBA color { get; set; } = ColorRGBA.White;
    /// <summary>Rounded corners in canvas units (0 for square).</summary>
    public float CornerRadius { get; set; }
}

/// <summary>A bar filled from the left by <see cref="value"/> (0..1); its fill is an image child.</summary>
public sealed class SliderBar : Widget
{
    float _value;
    public float value { get => _value; set => _value = Math.Clamp(value, 0f, 1f); }
    /// <summary>The image that shows the filled part; its colour is the bar's colour.</summary>
    public ImageWidget? fillImage { get; set; }
    public ColorRGBA Background { get; set; } = new(0, 0, 0, 0.5f);
}

/// <summary>A button: a picture, an optional caption, and a handler called by name when clicked.</summary>
public sealed class ButtonWidget : Widget
{
    public SpriteAsset? sprite { get; set; }
    public ColorRGBA color { get; set; } = ColorRGBA.White;
    public bool Interactable { get; set; } = true;
    /// <summary>The behaviour whose method is called on a click, and the method's name.</summary>
    public Behaviour? Target { get; set; }
    public string? Handler { get; set; }
    /// <summary>An argument passed to the handler when it takes one (a level number).</summary>
    public object? Argument { get; set; }
    /// <summary>Extra handlers added in code.</summary>
    public event Action? Clicked;

    /// <summary>Whether a click runs anything: a shade without a handler only keeps taps off what lies beneath.</summary>
    public bool DoesSomething => (Target != null && Handler != null) || Clicked != null;

    /// <summary>Runs the click as a tap would: only while shown and interactable.</summary>
    public bool Click()
    {
        if (!IsShown || !Interactable) { return false; }
        if (Target != null && Handler != null && !Target.IsDestroyed)
        {
            if (!MessageDispatch.Invoke(Target, Handler, Argument))
            {
                Log.Warn($"button {Owner.Path}: {Target.GetType().Name} has no handler '{Handler}'");
            }
        }
        Clicked?.Invoke();
        return true;
    }
}

/// <summary>Lays out and hit-tests the interface of a scene, in canvas units.</summary>
public static class Interface
{
    /// <summary>Canvases of the scene on active objects, lowest sort order first.</summary>
    public static List<Canvas> Canvases(Scene scene) =>
        scene.FindObjectsOfType<Canvas>().Where(c => c.Shown).OrderBy(c => c.SortOrder).ToList();

    /// <summary>The topmost shown, interactable button under <paramref name="point"/> (canvas units).</summary>
    public static ButtonWidget? ButtonAt(Scene scene, Vector2 point)
    {
        ButtonWidget? hit = null;
        foreach (var canvas in Canvases(scene))
        {
            foreach (var b in canvas.Owner.GetComponentsInChildren<ButtonWidget>())
            {
                if (b.IsShown && b.Interactable && b.Rect.Contains(point)) { hit = b; }
            }
        }
        return hit;
    }
}
