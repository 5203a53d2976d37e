using System.Numerics;
using Cradle.Desktop.Rendering;
using Cradle.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Cradle.Desktop.Interface;

/// <summary>
/// Draws every shown canvas of the scene by sort order, its widgets in hierarchy order on the reference canvas
/// scaled into the window (<see cref="CanvasLayout"/>), and delivers pointer clicks to buttons.
/// </summary>
public sealed class InterfaceRenderer : IDisposable
{
    const float LineHeight = 1.22f;

    readonly Scene _scene;
    readonly FontLibrary _fonts;
    readonly TextureCache _textures;
    readonly CanvasRegistry _canvases;
    readonly HashSet<ImageWidget> _fills = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TextLabel, WrappedText> _wrapped = new(ReferenceEqualityComparer.Instance);
    readonly List<Canvas> _order = new();
    readonly CoveringStrips _strips = new();
    readonly MiniMapDrawer _miniMap;

    public InterfaceRenderer(Scene scene, FontLibrary fonts, TextureCache textures)
    {
        _scene = scene;
        _fonts = fonts;
        _textures = textures;
        _canvases = scene.GetSystem<CanvasRegistry>() ?? scene.AddSystem(new CanvasRegistry());
        _miniMap = new MiniMapDrawer(scene);
    }

    public void Dispose() => _miniMap.Dispose();

    /// <summary>
    /// The layout of the reference canvas (1280 × 720 unless a canvas says otherwise) in the window; every canvas
    /// takes the window's shape (<see cref="Canvas.LayoutSize"/>), so the game's hit tests see what is drawn.
    /// </summary>
    public CanvasLayout Layout(int width, int height)
    {
        foreach (var c in _canvases.Canvases)
        {
            c.LayoutSize = CanvasLayout.CanvasSize(width, height, c.ReferenceWidth, c.ReferenceHeight);
        }
        var first = FirstCanvas();
        return CanvasLayout.Fit(width, height, first?.ReferenceWidth ?? 1280, first?.ReferenceHeight ?? 720);
    }

    Canvas? FirstCanvas()
    {
        foreach (var c in _canvases.Canvases) { if (IsLive(c)) { return c; } }
        return null;
    }

    static bool IsLive(Canvas c) => c.Shown && !c.IsDestroyed && c.IsAttached && c.Owner.ActiveInHierarchy;

    /// <summary>Runs a click at a window point: the topmost shown button there gets it. Returns that button.</summary>
    public ButtonWidget? Click(Vector2 windowPoint, int width, int height)
    {
        var b = ButtonAt(windowPoint, width, height);
        if (b == null) { return null; }
        // A panel just come up eats the click rather than being pressed by it.
        if (!MenuFocus.Of(b.Scene).TakesPresses(b.Scene)) { return b; }
        return b.Click() ? b : null;
    }

    /// <summary>The topmost shown, usable button under a window point, as drawn (popping panels scaled).</summary>
    public ButtonWidget? ButtonAt(Vector2 windowPoint, int width, int height)
    {
        ButtonWidget? hit = null;
        foreach (var canvas in LiveCanvasesInOrder())
        {
            var layout = CanvasLayout.Fit(width, height, canvas.ReferenceWidth, canvas.ReferenceHeight);
            FindButton(canvas.Owner, layout, windowPoint, ref hit);
        }
        return hit;
    }

    static void FindButton(SceneObject o, CanvasLayout layout, Vector2 point, ref ButtonWidget? hit)
    {
        if (!o.ActiveSelf) { return; }
        layout = CanvasLayout.For(o, layout);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ButtonWidget { IsShown: true, Interactable: true } b)
            {
                var r = layout.ToScreen(b.Rect);
                if (point.X >= r.X && point.X < r.X + r.Width && point.Y >= r.Y && point.Y < r.Y + r.Height) { hit = b; }
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Widget>() is { Visible: false }) { continue; }
            FindButton(children[i], layout, point, ref hit);
        }
    }

    /// <summary>The live canvases by sort order, equal orders in scene order; the list is reused every call.</summary>
    List<Canvas> LiveCanvasesInOrder()
    {
        _order.Clear();
        foreach (var c in _canvases.Canvases)
        {
            if (!IsLive(c)) { continue; }
            // Insertion keeps equal orders as they came (a handful of canvases).
            int at = _order.Count;
            while (at > 0 && _order[at - 1].SortOrder > c.SortOrder) { at--; }
            _order.Insert(at, c);
        }
        return _order;
    }

    /// <summary>
    /// Window rows that solid strips of the interface hide across the whole width, from the top and from the
    /// bottom (the banner), as the next <see cref="Draw"/> will draw them: the room need not be drawn there.
    /// </summary>
    public (int Top, int Bottom) CoveredRows(int width, int height) => _strips.CoveredRows(LiveCanvasesInOrder(), width, height);

    /// <summary>
    /// Draws the interface; <paramref name="pointer"/> (window pixels) lights the button under it, held down it
    /// shows pressed; <paramref name="focused"/> wears the keyboard's ring and <paramref name="pressed"/> shows pressed.
    /// </summary>
    public void Draw(int width, int height, Vector2? pointer, bool pointerDown = false, ButtonWidget? focused = null, ButtonWidget? pressed = null)
    {
        ButtonWidget? hover = null;
        if (pointer is { } screen)
        {
            hover = ButtonAt(screen, width, height);
        }
        _look = new ButtonLook(hover, pointerDown, focused, pressed);
        foreach (var canvas in LiveCanvasesInOrder())
        {
            var layout = CanvasLayout.Fit(width, height, canvas.ReferenceWidth, canvas.ReferenceHeight);
            _fills.Clear();
            DrawTree(canvas.Owner, layout);
        }
    }

    /// <summary>Which buttons are under the pointer, held, focused and pressed by a key, for this frame's drawing.</summary>
    readonly record struct ButtonLook(ButtonWidget? Hover, bool PointerDown, ButtonWidget? Focused, ButtonWidget? Pressed);

    ButtonLook _look;

    void DrawTree(SceneObject o, CanvasLayout layout)
    {
        if (!o.ActiveSelf) { return; }
        layout = CanvasLayout.For(o, layout);
        var components = o.Components;
        ButtonWidget? ringed = null;
        CanvasLayout ringLayout = layout;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Visible || w.IsDestroyed) { continue; }
            switch (w)
            {
                case SliderBar s: DrawSlider(s, layout); break;
                case ImageWidget img when !_fills.Contains(img): DrawImage(img, layout); break;
                case ButtonWidget b:
                    DrawButton(b, layout);
                    if (b == _look.Focused) { ringed = b; }
                    break;
                case TextLabel t: DrawLabel(t, layout); break;
            }
        }
        // The mini-map draws over its own widget's picture (a frame or backing), under its children.
        if (o.GetComponent<MiniMap>() is { IsDestroyed: false } map && o.GetComponent<Widget>() is { IsShown: true } area)
        {
            _miniMap.Draw(map, area.Rect, layout);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Widget>() is { Visible: false }) { continue; }
            DrawTree(children[i], layout);
        }
        // The ring goes round the button and its caption, over both.
        if (ringed != null) { DrawFocusRing(ringed, ringLayout); }
    }

    /// <summary>The keyboard's focus: a dark and a light ring outside the button, readable on any colour.</summary>
    static void DrawFocusRing(ButtonWidget b, CanvasLayout layout)
    {
        var r = layout.ToScreen(b.Rect);
        float t = MathF.Max(2f, 3f * layout.Scale);
        float radius = b.sprite != null ? 0.2f : 0.35f;
        var outer = new Rectangle(r.X - 2.5f * t, r.Y - 2.5f * t, r.Width + 5 * t, r.Height + 5 * t);
        var inner = new Rectangle(r.X - 1.2f * t, r.Y - 1.2f * t, r.Width + 2.4f * t, r.Height + 2.4f * t);
        Raylib.DrawRectangleRoundedLinesEx(outer, radius, 8, t, new Color(43, 28, 18, 255));
        Raylib.DrawRectangleRoundedLinesEx(inner, radius, 8, t, new Color(255, 246, 233, 255));
    }

    void DrawImage(ImageWidget img, CanvasLayout layout)
    {
        var rect = layout.ToScreen(img.Rect);
        if (img.sprite != null) { DrawSprite(img.sprite, rect, SceneRenderer.ToColor(img.color)); }
        else { FillRounded(rect, img.CornerRadius * layout.Scale, SceneRenderer.ToColor(img.color)); }
    }

    void DrawSlider(SliderBar s, CanvasLayout layout)
    {
        var rect = layout.ToScreen(s.Rect);
        float radius = (s.fillImage?.CornerRadius ?? 0f) * layout.Scale;
        FillRounded(rect, radius, SceneRenderer.ToColor(s.Background));
        if (s.fillImage != null) { _fills.Add(s.fillImage); }
        if (s.value <= 0f) { return; }
        var fill = new Rectangle(rect.X, rect.Y, rect.Width * s.value, rect.Height);
        var color = SceneRenderer.ToColor(s.fillImage?.color ?? ColorRGBA.White);
        if (s.fillImage?.sprite is { } sprite)
        {
            var tex = _textures.Get(sprite.Texture);
            var src = new Rectangle(0, 0, tex.Width * s.value, tex.Height);
            Raylib.DrawTexturePro(tex, src, fill, Vector2.Zero, 0f, color);
        }
        else { FillRounded(fill, Math.Min(radius, fill.Width / 2f), color); }
    }

    void DrawButton(ButtonWidget b, CanvasLayout layout)
    {
        var rect = layout.ToScreen(b.Rect);
        var c = b.color;
        bool hovered = b == _look.Hover;
        bool down = (hovered && _look.PointerDown) || b == _look.Pressed;
        if (!b.Interactable) { c = c with { A = c.A * 0.5f }; }
        else if (down)
        {
            // Pressed: darker, and sunk a little.
            c = new ColorRGBA(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A);
            float inset = 2f * layout.Scale;
            rect = new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
        }
        else if (hovered)
        {
            // Under the pointer: lighter.
            c = new ColorRGBA(Math.Min(1f, c.R * 1.12f + 0.05f), Math.Min(1f, c.G * 1.12f + 0.05f), Math.Min(1f, c.B * 1.12f + 0.05f), c.A);
        }
        if (b.sprite != null) { DrawSprite(b.sprite, rect, SceneRenderer.ToColor(c)); }
        else { FillRounded(rect, 10f * layout.Scale, SceneRenderer.ToColor(c)); }
    }

    /// <summary>The player's text size (1, 1.25 or 1.5): every label grows by it, one-line labels no wider than their box.</summary>
    public float TextScale { get; set; } = 1f;

    void DrawLabel(TextLabel t, CanvasLayout layout)
    {
        if (string.IsNullOrEmpty(t.text)) { return; }
        var rect = t.Rect;
        float size = t.FontSize * TextScale;
        if (!IsCached(t, rect.W, size)) { _fonts.Add(t.text); }
        var font = _fonts.Font;
        var wrapped = Wrap(t, font, rect.W, size);
        if (!t.Wrap && TextScale > 1f)
        {
            // A line that does not wrap grows only as far as its box allows.
            float widest = 0f;
            for (int i = 0; i < wrapped.Widths.Count; i++) { widest = MathF.Max(widest, wrapped.Widths[i]); }
            if (widest > rect.W && widest > 0f)
            {
                float fitted = MathF.Max(t.FontSize, size * rect.W / widest);
                if (fitted < size) { size = fitted; wrapped = Wrap(t, font, rect.W, size); }
            }
        }
        float lineHeight = size * LineHeight;
        float y = TextWrap.BlockTop(rect.Y, rect.H, wrapped.Lines.Count, size, lineHeight);
        var color = SceneRenderer.ToColor(t.color);
        float px = size * layout.Scale;
        for (int i = 0; i < wrapped.Lines.Count; i++)
        {
            var line = wrapped.Lines[i];
            float w = wrapped.Widths[i];
            float x = t.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.W - w,
                _ => rect.X + (rect.W - w) / 2f,
            };
            var pos = layout.ToScreen(new Vector2(x, y + i * lineHeight));
            pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            Raylib.DrawTextEx(font, line, pos, px, 0f, color);
            if (t.Bold) { Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Max(1f, px / 40f), 0), px, 0f, color); }
        }
    }

    /// <summary>
    /// Lines of a label in canvas units, kept until its text, size, width or the font changes. The text is compared
    /// by its letters: a clock set to a new string of the same time every frame keeps its lines.
    /// </summary>
    bool IsCached(TextLabel t, float width, float size) =>
        _wrapped.TryGetValue(t, out var w) && string.Equals(w.Text, t.text, StringComparison.Ordinal) && w.Size == size
        && w.Width == width && w.Wrap == t.Wrap && w.Generation == _fonts.Generation;

    WrappedText Wrap(TextLabel t, Font font, float width, float size) =>
        IsCached(t, width, size) ? _wrapped[t] : WrapAnew(t, font, width, size);

    // Apart from Wrap: the measuring closure would be made on every call, the cached ones too.
    WrappedText WrapAnew(TextLabel t, Font font, float width, float size)
    {
        float Measure(string s) => Raylib.MeasureTextEx(font, s, size, 0f).X;
        var lines = t.Wrap ? TextWrap.Lines(t.text, width, Measure) : t.text.Replace("\r\n", "\n").Split('\n').ToList();
        var w = new WrappedText(t.text, size, width, t.Wrap, _fonts.Generation, lines, lines.Select(Measure).ToList());
        _wrapped[t] = w;
        if (_wrapped.Count > 4096) { _wrapped.Clear(); }
        return w;
    }

    sealed record WrappedText(string Text, float Size, float Width, bool Wrap, int Generation, List<string> Lines, List<float> Widths);

    void DrawSprite(SpriteAsset sprite, Rectangle dest, Color tint)
    {
        var tex = _textures.Get(sprite.Texture);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, tint);
    }

    static void FillRounded(Rectangle r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) { return; }
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortSide <= 1f) { Raylib.DrawRectangleRec(r, c); return; }
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 8, c);
    }
}

/// <summary>The scene's canvases as they come and go.</summary>
public sealed class CanvasRegistry : ISceneSystem
{
    public List<Canvas> Canvases { get; } = new();
    void ISceneSystem.OnComponentAdded(Component c) { if (c is Canvas k) { Canvases.Add(k); } }
    void ISceneSystem.OnComponentRemoved(Component c) { if (c is Canvas k) { Canvases.Remove(k); } }
}
