/*
 * Fills a scene it is given with hand-placed test content, in one pass through Build. Each solid
 * goes through Box, which pairs a fresh UnitCube with its own material and returns the renderer,
 * so Build can still adjust texture, glow, layer or rotation. Planks paints the floor texture
 * pixel by pixel, and BuildInterface adds the widgets last. Afterwards only components act:
 * DevSpin turns one box and DevWalk moves the player. Build neither looks for nor removes earlier
 * content, so a second call on the same scene adds everything again.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Dev;

/// <summary>
/// A small test room made in code, drawn until the house is loaded from its scene file: floor, four walls with
/// a door gap, a few coloured boxes (red on the right of the start view, blue on the left), a sun and a lamp,
/// the player with its main camera and a hands camera holding a box, and a little interface.
/// </summary>
public static class DevRoom
{
    /// <summary>
    /// Height of the player's root, not of the eyes: the camera sits 0.35 above it, at 1.65.
    /// DevWalk only yaws the root and moves it along its own axes, so this height stays as set.
    /// </summary>
    public static readonly Vec3 PlayerStart = new(0f, 1.3f, -2f);

    public static void Build(Scene scene)
    {
        var room = new SceneObject("Dev Room", scene);
        var planks = Planks();
        // Positions are box centres, so slabs are pushed out by half their thickness: the floor's
        // top is at -0.05 + 0.05 = 0, the ceiling's underside at 3 and the walls' inner faces at 4
        // from the middle.
        var floor = Box(room, "Floor", new Vec3(0, -0.05f, 0), new Vec3(8, 0.1f, 8), new ColorRGBA(0.85f, 0.72f, 0.55f), true);
        // Box makes a new material per call, so this texture reaches the floor alone.
        floor.Material.MainTexture = planks;
        floor.Material.TextureScale = 0.5f;
        Box(room, "Ceiling", new Vec3(0, 3.05f, 0), new Vec3(8, 0.1f, 8), new ColorRGBA(0.95f, 0.95f, 0.92f), true);
        var wall = new ColorRGBA(0.93f, 0.89f, 0.8f);
        Box(room, "Wall South", new Vec3(0, 1.5f, -4.05f), new Vec3(8.2f, 3, 0.1f), wall, true);
        Box(room, "Wall East", new Vec3(4.05f, 1.5f, 0), new Vec3(0.1f, 3, 8), new ColorRGBA(0.8f, 0.88f, 0.93f), true);
        Box(room, "Wall West", new Vec3(-4.05f, 1.5f, 0), new Vec3(0.1f, 3, 8), new ColorRGBA(0.9f, 0.86f, 0.95f), true);
        // The north wall has a door gap 1 m wide, 2.1 m high, left of centre.
        Box(room, "Wall North Left", new Vec3(-2.75f, 1.5f, 4.05f), new Vec3(2.7f, 3, 0.1f), wall, true);
        Box(room, "Wall North Right", new Vec3(1.75f, 1.5f, 4.05f), new Vec3(4.7f, 3, 0.1f), wall, true);
        // The underside is at 2.55 - 0.45 = 2.1 and the top at 3, level with the ceiling's
        // underside.
        Box(room, "Wall North Lintel", new Vec3(-0.9f, 2.55f, 4.05f), new Vec3(1.0f, 0.9f, 0.1f), wall, true);
        var skirting = new ColorRGBA(0.45f, 0.33f, 0.25f);
        Box(room, "Skirting East", new Vec3(3.98f, 0.06f, 0), new Vec3(0.04f, 0.12f, 8), skirting, true);
        Box(room, "Skirting West", new Vec3(-3.98f, 0.06f, 0), new Vec3(0.04f, 0.12f, 8), skirting, true);

        Box(room, "Red Box (right)", new Vec3(1.6f, 0.4f, 1f), new Vec3(0.8f, 0.8f, 0.8f), new ColorRGBA(0.85f, 0.15f, 0.12f), true);
        Box(room, "Blue Box (left)", new Vec3(-1.6f, 0.3f, 1f), new Vec3(0.6f, 0.6f, 0.6f), new ColorRGBA(0.15f, 0.3f, 0.85f), true);
        Box(room, "Green Box (far)", new Vec3(0.8f, 0.25f, 3f), new Vec3(0.5f, 0.5f, 0.5f), new ColorRGBA(0.2f, 0.7f, 0.25f), true);
        var spinner = Box(room, "Yellow Box (spinning)", new Vec3(0f, 1.2f, 2f), new Vec3(0.35f, 0.35f, 0.35f),
            new ColorRGBA(0.95f, 0.8f, 0.15f), false);
        // DevSpin rewrites this box's rotation every frame, which is why it was built with
        // isStatic false.
        spinner.Owner.AddComponent<DevSpin>();
        var glass = Box(room, "Glass Pane", new Vec3(-0.6f, 0.9f, 0.2f), new Vec3(0.6f, 0.6f, 0.04f),
            new ColorRGBA(0.6f, 0.85f, 1f, 0.35f), false);
        _ = glass;
        var lampShade = Box(room, "Lamp", new Vec3(0, 2.9f, 1f), new Vec3(0.3f, 0.12f, 0.3f), new ColorRGBA(1f, 0.95f, 0.8f), true);
        lampShade.Material.Emission = new ColorRGBA(0.9f, 0.85f, 0.6f);

        var sun = new SceneObject("Sun", scene);
        sun.LocalRotation = Rotation.Euler(50f, -30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new ColorRGBA(1f, 0.96f, 0.88f);
        sunLight.Intensity = 0.75f;

        // The shade only glows; this separate object gives the light. It hangs just under the
        // shade, whose underside is at 2.9 - 0.06 = 2.84, and nothing links the two, so move them
        // together.
        var lamp = new SceneObject("Lamp Light", scene) { LocalPosition = new Vec3(0, 2.7f, 1f) };
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Kind = LightKind.Point;
        lampLight.Color = new ColorRGBA(1f, 0.85f, 0.6f);
        lampLight.Intensity = 0.9f;
        lampLight.Range = 6f;

        var player = new SceneObject("Player", scene) { LocalPosition = PlayerStart };
        var main = new SceneObject("Main Camera", scene) { LocalPosition = new Vec3(0, 0.35f, 0) };
        main.SetParent(player, false);
        var mainCam = main.AddComponent<Camera>();
        mainCam.FieldOfView = 60f;
        mainCam.NearClip = 0.05f;
        // The mask holds one bit per layer. The two cameras take one different layer each, so the
        // held box is drawn by the hands camera and the room by this one.
        mainCam.CullingMask = 1 << Layers.Default;

        var hands = new SceneObject("Hands Camera", scene);
        hands.SetParent(main, false);
        var handsCam = hands.AddComponent<Camera>();
        handsCam.Depth = 1;
        // Keeping the colour already drawn while clearing depth lets the held box appear over the
        // room, even when the player stands closer to a wall than the box reaches.
        handsCam.ClearDepthOnly = true;
        handsCam.NearClip = 0.16f;
        handsCam.FieldOfView = 60f;
        handsCam.CullingMask = 1 << Layers.Hands;
        // The position is relative to the hands camera, so the box follows both yaw and pitch. Its
        // near side is about 0.55 - 0.11 = 0.44 away, well beyond the 0.16 near clip.
        var held = Box(hands, "Held Box", new Vec3(0.32f, -0.28f, 0.55f), new Vec3(0.14f, 0.14f, 0.22f),
            new ColorRGBA(0.95f, 0.55f, 0.7f), false);
        held.Owner.Layer = Layers.Hands;
        held.Owner.LocalRotation = Rotation.Euler(10f, -15f, 0f);

        // DevWalk yaws the player but pitches this camera object; left null, looking up and down
        // would do nothing.
        player.AddComponent<DevWalk>().Camera = main;

        BuildInterface(scene);
    }

    static void BuildInterface(Scene scene)
    {
        var ui = new SceneObject("Interface", scene);
        ui.AddComponent<Canvas>();

        var bar = new SceneObject("Task Bar", scene);
        bar.SetParent(ui, false);
        var barImage = bar.AddComponent<ImageWidget>();
        barImage.AnchorMin = barImage.AnchorMax = new Vector2(0.5f, 0f);
        barImage.Pivot = new Vector2(0.5f, 0f);
        // Offsets lead inwards from the anchored edge: +16 from anchor y 0 here, -24 from anchor y
        // 1 for the meter.
        barImage.Offset = new Vector2(0, 16);
        barImage.Size = new Vector2(560, 56);
        barImage.color = new ColorRGBA(0.1f, 0.12f, 0.16f, 0.72f);
        barImage.CornerRadius = 14;

        var text = new SceneObject("Task Text", scene);
        text.SetParent(bar, false);
        var label = text.AddComponent<TextLabel>();
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        // With anchors spanning the whole parent, size is a difference from the parent's: 560 - 24
        // = 536 wide.
        label.Size = new Vector2(-24, 0);
        label.FontSize = 26;
        label.text = "Dev room: walk with WASD · 测试房间";

        var meter = new SceneObject("Activity", scene);
        meter.SetParent(ui, false);
        var slider = meter.AddComponent<SliderBar>();
        slider.AnchorMin = slider.AnchorMax = new Vector2(0f, 1f);
        slider.Pivot = new Vector2(0f, 1f);
        slider.Offset = new Vector2(24, -24);
        slider.Size = new Vector2(260, 22);
        slider.value = 0.62f;
        var fill = new SceneObject("Fill", scene);
        fill.SetParent(meter, false);
        var fillImage = fill.AddComponent<ImageWidget>();
        fillImage.color = new ColorRGBA(0.3f, 0.8f, 0.45f);
        // Half the meter's height of 22, which rounds the ends fully.
        fillImage.CornerRadius = 11;
        slider.fillImage = fillImage;

        var pause = new SceneObject("Pause", scene);
        pause.SetParent(ui, false);
        var button = pause.AddComponent<ButtonWidget>();
        button.AnchorMin = button.AnchorMax = new Vector2(1f, 0f);
        button.Pivot = new Vector2(1f, 0f);
        button.Offset = new Vector2(-20, 20);
        button.Size = new Vector2(120, 48);
        button.color = new ColorRGBA(0.95f, 0.6f, 0.3f);
        var caption = new SceneObject("Caption", scene);
        caption.SetParent(pause, false);
        var captionLabel = caption.AddComponent<TextLabel>();
        captionLabel.AnchorMin = Vector2.Zero;
        captionLabel.AnchorMax = Vector2.One;
        captionLabel.Size = Vector2.Zero;
        captionLabel.FontSize = 24;
        captionLabel.Bold = true;
        captionLabel.text = "Pause";
    }

    /// <summary>
    /// The cube has side 1, so the scale equals the full edge lengths in size. Position is local to
    /// the parent.
    /// </summary>
    static MeshRenderer Box(SceneObject parent, string name, Vec3 position, Vec3 size, ColorRGBA color, bool isStatic)
    {
        var o = new SceneObject(name, parent.Scene);
        o.SetParent(parent, false);
        o.LocalPosition = position;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitCube();
        r.Material = new Material { Name = name, Color = color };
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>A cube of side 1 centred on its origin, faces wound clockwise seen from outside.</summary>
    static Mesh UnitCube()
    {
        var m = new Mesh { Name = "cube" };
        void Face(Vec3 n, Vec3 u, Vec3 v)
        {
            // Corners: centre ± u ± v, with u × v pointing along n, taken so that cross(b − a, c − a) = n.
            var c = n * 0.5f;
            // Corners are not shared between faces, because each face needs its own normal and
            // texture coordinates: 24 vertices and 12 triangles in all.
            int a = m.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0), ColorRGBA.White);
            int b = m.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1), ColorRGBA.White);
            int d = m.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1), ColorRGBA.White);
            int e = m.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0), ColorRGBA.White);
            m.AddTriangle(a, b, d);
            m.AddTriangle(a, d, e);
        }
        // Every call must keep v × u = n, here Y × Z = X. Swapping u and v, or negating just one,
        // would wind the face the other way.
        Face(Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY);
        Face(-Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY);
        Face(Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ);
        Face(-Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ);
        Face(Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY);
        Face(-Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY);
        return m;
    }

    /// <summary>Wooden planks, a few boards wide, for the floor.</summary>
    static TextureAsset Planks()
    {
        const int size = 128;
        var t = new TextureAsset("dev-planks", size, size);
        var rng = new Random(7);
        // ToArray draws the four tones once, each from 0.85 up to 1, so a board keeps its tone
        // over all rows.
        var tones = Enumerable.Range(0, 4).Select(_ => 0.85f + (float)rng.NextDouble() * 0.15f).ToArray();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Four boards of 32 pixels match the four tones; a size above 128 would index past
                // the array.
                int board = x / 32;
                // Ranges from 0.86 to 1. The board term shifts the wave so the grain does not run
                // on across a seam.
                float grain = 0.93f + 0.07f * MathF.Sin((y * 0.35f) + board * 1.7f + MathF.Sin(x * 0.2f) * 1.5f);
                // Dark lines fall at x = 0, 32, 64 and 96, and each board has one cross joint,
                // staggered by 40 rows: y = 0, 88, 48 and 8 for boards 0 to 3.
                float seam = x % 32 == 0 || (y + board * 40) % 128 == 0 ? 0.55f : 1f;
                float k = tones[board] * grain * seam;
                t.SetPixel(x, y, new ColorRGBA(k, k * 0.92f, k * 0.85f));
            }
        }
        // Called once after the last pixel; any further painting belongs before it.
        t.MarkChanged();
        return t;
    }
}

/// <summary>Turns the dev room's yellow box so that something moves on screen.</summary>
public sealed class DevSpin : Behaviour
{
    /// <summary>
    /// The angle comes from total time rather than being added up, so it does not depend on frame
    /// rate: 45 degrees a second, a full turn every 8 seconds.
    /// </summary>
    protected override void Update() =>
        Owner.LocalRotation = Rotation.Euler(20f, Time.Time * 45f, 0f);
}
