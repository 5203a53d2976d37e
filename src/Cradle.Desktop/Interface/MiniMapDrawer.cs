/*
 * Draws a mini-map in two layers. A picture of the floor is painted into a byte buffer and
 * uploaded to one texture, which is redone only when the map's view or pixel size changes; the
 * marker icons and the player's arrow go over it on every Draw. MarkerRegistry, a scene system,
 * supplies the markers by following components as they are added and removed. The texture lives on
 * the graphics card, so Draw and Dispose both need raylib's window to be open.
 */
using System.Numerics;
using Cradle.Desktop.Rendering;
using Cradle.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Cradle.Desktop.Interface;

/// <summary>
/// Draws a shown mini-map widget: the floor plan (made once, the first time a map is shown), the shown markers,
/// and the player as an arrow pointing where she faces.
/// </summary>
public sealed class MiniMapDrawer : IDisposable
{
    readonly Scene _scene;
    readonly MarkerRegistry _markers;
    /// <summary>
    /// Built from the renderers registered at the first Draw, then kept: nothing here rebuilds it.
    /// </summary>
    FloorPlan? _plan;
    /// <summary>
    /// Four bytes per pixel, replaced together with the texture so an upload reads exactly w * h *
    /// 4 bytes; 200 × 150 takes 120,000.
    /// </summary>
    byte[] _pixels = Array.Empty<byte>();
    Texture2D _texture;
    int _width;
    int _height;
    (MiniMap? Map, Vec3 Centre, float Heading, float Scale, Vector2 Size, bool Round) _painted;

    public MiniMapDrawer(Scene scene)
    {
        _scene = scene;
        _markers = scene.GetSystem<MarkerRegistry>() ?? scene.AddSystem(new MarkerRegistry());
    }

    /// <summary>Draws <paramref name="map"/> into <paramref name="rect"/> (canvas units) of <paramref name="layout"/>.</summary>
    public void Draw(MiniMap map, UiRect rect, CanvasLayout layout)
    {
        _plan ??= FloorPlan.Build(RenderRegistry.Of(_scene).Renderers);
        var (w, h) = MiniMapImage.PixelSize(map);
        // Must come before the comparison below: a new texture clears _painted, which forces the
        // repaint that fills it.
        EnsureTexture(w, h);
        // Standing still, the picture stays as it was.
        var frame = (map, map.Centre, map.Heading, map.scale, map.size, map.round);
        // The values are compared exactly, so the slightest turn or move repaints. The map itself
        // is among them because all maps share the one texture.
        if (frame != _painted)
        {
            MiniMapImage.Paint(_plan, map, _pixels, w, h);
            Raylib.UpdateTexture(_texture, _pixels);
            _painted = frame;
        }
        var dest = layout.ToScreen(rect);
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, w, h), dest, Vector2.Zero, 0f, Color.White);

        var screen = new UiRect(dest.X, dest.Y, dest.Width, dest.Height);
        // Window pixels per unit of map size: a map 200 wide drawn over 300 pixels gives 1.5, so a
        // marker of size 16 becomes 24 pixels.
        float scale = map.size.X > 0 ? dest.Width / map.size.X : 1f;
        SceneObject? player = map.follow is { IsDestroyed: false } f ? f : FirstPersonRig.Of(_scene)?.Owner;
        bool playerMarked = false;
        foreach (var marker in _markers.Markers)
        {
            if (!marker.IsVisible) { continue; }
            bool isPlayer = marker.icon == "player";
            // Noted before the point is tested, so a visible player marker that yields no point
            // still suppresses the fallback arrow; a hidden one was skipped above and does not.
            playerMarked |= isPlayer && marker.Owner == player;
            if (!MiniMapImage.MarkerPoint(map, marker.Owner.Position, marker.icon == "target", out var point)) { continue; }
            var at = MiniMapImage.MapToScreen(map, point, screen);
            DrawIcon(marker.icon, at, marker.size * scale, map.IconAngle(marker), SceneRenderer.ToColor(marker.color));
        }
        if (player != null && !playerMarked && MiniMapImage.MarkerPoint(map, player.Position, true, out var p))
        {
            // Relative to the map's own turn: a player at 90° on a map headed 90° gets 0 and
            // points straight up.
            float angle = player.EulerAngles.Y - map.Heading;
            DrawIcon("player", MiniMapImage.MapToScreen(map, p, screen), 16f * scale, angle, new Color(60, 140, 255, 255));
        }
    }

    const double TargetPulsesPerSecond = 0.8;

    static void DrawIcon(string icon, Vector2 at, float size, float angleDegrees, Color color)
    {
        size = MathF.Max(4f, size);
        var white = new Color(255, 255, 255, 240);
        switch (icon)
        {
            case "player":
            {
                // Clockwise from map-up: screen y grows downwards.
                float a = angleDegrees * MathF.PI / 180f;
                // 0° gives (0, -1), up the screen; 90° gives (1, 0), right.
                var fwd = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                var side = new Vector2(-fwd.Y, fwd.X);
                var tip = at + fwd * size * 0.6f;
                var left = at - fwd * size * 0.4f - side * size * 0.38f;
                var right = at - fwd * size * 0.4f + side * size * 0.38f;
                // Less far back than the tail corners (0.18 against 0.4), which makes the arrow
                // concave; hence two triangles meeting along the line from tip to notch.
                var notch = at - fwd * size * 0.18f;
                var o = 1.6f;
                // The white pair is pushed out by about o pixels and drawn first, leaving a rim
                // round the coloured pair.
                DrawTriangleAnyWinding(tip + fwd * o, left - side * o - fwd * o * 0.5f, notch - fwd * o, white);
                DrawTriangleAnyWinding(tip + fwd * o, notch - fwd * o, right + side * o - fwd * o * 0.5f, white);
                DrawTriangleAnyWinding(tip, left, notch, color);
                DrawTriangleAnyWinding(tip, notch, right, color);
                break;
            }
            case "door":
            {
                var r = new Rectangle(at.X - size * 0.35f, at.Y - size * 0.35f, size * 0.7f, size * 0.7f);
                Raylib.DrawRectangleRec(new Rectangle(r.X - 1.5f, r.Y - 1.5f, r.Width + 3f, r.Height + 3f), white);
                Raylib.DrawRectangleRec(r, color);
                break;
            }
            case "target":
            {
                // The one bright mark on the map: a ring swells out from it and fades, again and again, and the
                // mark itself beats, so the eye finds where the task sends her at a glance.
                float phase = (float)(Raylib.GetTime() * TargetPulsesPerSecond % 1.0);
                // 1 at phase 0, 0 at 0.5 and 1 again at the end, so the beat does not jump when
                // the phase wraps.
                float beat = 0.5f + 0.5f * MathF.Cos(phase * MathF.Tau);
                // Both radii grow by 0.75 of the size, keeping the band 0.15 thick, while alpha
                // falls from 230 towards 0, which hides the jump back to the start.
                Raylib.DrawRing(at, size * (0.45f + 0.75f * phase), size * (0.6f + 0.75f * phase), 0f, 360f, 32,
                    new Color(color.R, color.G, color.B, (byte)(230 * (1f - phase))));
                Raylib.DrawCircleV(at, size * (0.5f + 0.08f * beat), white);
                Raylib.DrawCircleV(at, size * (0.38f + 0.08f * beat), color);
                break;
            }
            default:
                Raylib.DrawCircleV(at, size * 0.42f, white);
                Raylib.DrawCircleV(at, size * 0.32f, color);
                break;
        }
    }

    // raylib fills only counter-clockwise triangles (on screen); order the corners so either way draws.
    static void DrawTriangleAnyWinding(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y downwards a negative value is counter-clockwise: (0,0), (0,10), (10,0) gives -100
        // and is drawn as given.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) { Raylib.DrawTriangle(a, b, c, color); }
        else { Raylib.DrawTriangle(a, c, b, color); }
    }

    void EnsureTexture(int w, int h)
    {
        if (w == _width && h == _height && _texture.Id != 0) { return; }
        if (_texture.Id != 0) { Raylib.UnloadTexture(_texture); }
        _pixels = new byte[w * h * 4];
        var image = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(image);
        // The pixels are on the graphics card by now, so the copy in main memory can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _width = w;
        _height = h;
        // The default has a null map, which equals no real one, so the next comparison repaints.
        _painted = default;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) { Raylib.UnloadTexture(_texture); }
        // A zero Id marks no texture, so a second Dispose does not unload it twice.
        _texture = default;
    }
}

/// <summary>The scene's mini-map markers as they come and go.</summary>
public sealed class MarkerRegistry : ISceneSystem
{
    /// <summary>
    /// Draw goes through this in order, so later markers cover earlier ones; changing the list
    /// during that loop would throw.
    /// </summary>
    public List<MiniMapMarker> Markers { get; } = new();
    void ISceneSystem.OnComponentAdded(Component c) { if (c is MiniMapMarker m) { Markers.Add(m); } }
    void ISceneSystem.OnComponentRemoved(Component c) { if (c is MiniMapMarker m) { Markers.Remove(m); } }
}
