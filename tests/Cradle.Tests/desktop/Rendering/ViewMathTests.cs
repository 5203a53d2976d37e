/*
 * Pins down the conventions between the game's space and the screen. The first tests send points
 * through ViewMath's view and projection matrices and look at the side, height and depth they land
 * on; another checks triangle winding against a normal. The last one lays widgets out on a canvas
 * sized by CanvasLayout and maps their rectangles to window pixels and back.
 */
using System.Numerics;
using Cradle.Desktop.Interface;
using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class ViewMathTests
{
    /// <summary>
    /// Uses one fixed lens, 60 degrees at 16:9 with near 0.05 and far 100, so the results differ
    /// only by point, eye and rotation.
    /// </summary>
    static Vector3 Ndc(Vec3 point, Vec3 eye, Rotation look) =>
        ViewMath.ToNdc(point, ViewMath.View(eye, look), ViewMath.Projection(60f, 16f / 9f, 0.05f, 100f));

    [Fact]
    public void AtYawZeroPlusXIsOnTheRightAndPlusYIsUp()
    {
        var right = Ndc(new Vec3(1, 0, 5), Vec3.Zero, Rotation.Identity);
        var up = Ndc(new Vec3(0, 1, 5), Vec3.Zero, Rotation.Identity);
        Assert.InRange(right.X, 0.01f, 1f);
        Assert.InRange(up.Y, 0.01f, 1f);
        Assert.InRange(right.Z, -1f, 1f);
    }

    [Theory]
    // yaw 90 faces +x: a point at +x is straight ahead, +z is then on the left and -z on the right.
    [InlineData(0f, 90f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 5f, 0f, 2f, -1f, 0f)]
    [InlineData(0f, 90f, 5f, 0f, -2f, 1f, 0f)]
    // positive pitch looks down: a point below the eye comes to the centre.
    [InlineData(45f, 0f, 0f, -5f, 5f, 0f, 0f)]
    public void YawAndPitchFollowTheGameFrame(float pitch, float yaw, float x, float y, float z, float expectX, float expectY)
    {
        var ndc = Ndc(new Vec3(x, y, z), Vec3.Zero, Rotation.Euler(pitch, yaw, 0));
        // Only the side of the centre is compared. Rounding to four places first turns float noise
        // around zero into an exact 0, whose sign is 0.
        Assert.Equal(MathF.Sign(expectX), MathF.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(MathF.Sign(expectY), MathF.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void DepthRunsFromNearToFarAndParentedCamerasCount()
    {
        var near = Ndc(new Vec3(0, 0, 0.05f), Vec3.Zero, Rotation.Identity);
        var far = Ndc(new Vec3(0, 0, 100f), Vec3.Zero, Rotation.Identity);
        // Depth spans -1 to 1, not 0 to 1: the near distance 0.05 maps to -1 and the far distance
        // 100 to 1.
        Assert.Equal(-1f, near.Z, 3);
        Assert.Equal(1f, far.Z, 3);

        var scene = new Scene().MakeActive();
        var player = new SceneObject("Player", scene) { LocalPosition = new Vec3(0, 1.3f, -2f), LocalRotation = Rotation.Euler(0, 90, 0) };
        var cam = new SceneObject("Main Camera", scene) { LocalPosition = new Vec3(0, 0.35f, 0) };
        // The camera keeps its local offset under the player, so the eye ends at (0, 1.65, -2)
        // with the player's yaw of 90. The point below is then 3 ahead and 2 towards +z.
        cam.SetParent(player, false);
        // Turned to +x, the room's +z side is on the left.
        var p = Ndc(new Vec3(3, 1.65f, 0f), cam.Position, cam.Rotation);
        Assert.True(p.X < 0f);
    }

    [Theory]
    // cross(b - a, c - a) along the normal is the drawn winding; against it needs a swap.
    [InlineData(0f, 0f, -1f, false)]
    [InlineData(0f, 0f, 1f, true)]
    public void WindingIsJudgedByTheNormal(float nx, float ny, float nz, bool flip)
    {
        var a = new Vec3(0, 0, 0);
        var b = new Vec3(0, 1, 0);
        var c = new Vec3(1, 0, 0);
        // Here b - a is (0, 1, 0) and c - a is (1, 0, 0), so their cross product is (0, 0, -1): a
        // normal towards -z agrees and one towards +z needs the flip.
        Assert.Equal(flip, ViewMath.NeedsFlip(a, b, c, new Vec3(nx, ny, nz)));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1280, 1024, 1f)]     // 5:4
    [InlineData(800, 600, 0.625f)]   // 4:3
    [InlineData(1920, 1200, 1.5f)]   // 16:10
    [InlineData(1920, 720, 1f)]      // wider than 16:9
    public void TheCanvasTakesTheWindowsShapeSoEdgesAndCentreStayPut(int w, int h, float scale)
    {
        var l = CanvasLayout.Fit(w, h);
        // The scale is the smaller of w / 1280 and h / 720. For 800 × 600 that is min(0.625,
        // 0.833) = 0.625, and the spare height goes to the canvas instead of to bars.
        Assert.Equal(scale, l.Scale, 3);
        Assert.Equal(Vector2.Zero, l.Offset);   // no bars
        var scene = new Scene().MakeActive();
        var root = new SceneObject("UI", scene);
        var canvas = root.AddComponent(new Canvas { LayoutSize = CanvasLayout.CanvasSize(w, h) });
        // Parents each widget to the canvas object before reading its Rect, so that its anchors
        // resolve against the canvas size.
        UiRect Placed(Widget widget)
        {
            var o = new SceneObject("w", scene);
            o.SetParent(root, keepWorld: false);
            o.AddComponent(widget);
            return widget.Rect;
        }
        var shade = l.ToScreen(Placed(new ImageWidget { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero }));
        Assert.Equal((0f, 0f, (float)w, (float)h), (shade.X, shade.Y, shade.Width, shade.Height));
        // Anchor and pivot both sit at (1, 1), so the offset of -16 is the gap to the window's
        // edge in canvas units. At 800 wide the edge lands on 800 - 16 × 0.625 = 790.
        var corner = l.ToScreen(Placed(new ImageWidget { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, Offset = new Vector2(-16, -16), Size = new Vector2(50, 50) }));
        Assert.Equal(w - 16 * scale, corner.X + corner.Width, 2);
        Assert.Equal(h - 16 * scale, corner.Y + corner.Height, 2);
        // No anchors or pivot are given, so this also relies on a widget being centred by default.
        var dialog = l.ToScreen(Placed(new ImageWidget { Size = new Vector2(600, 400) }));
        Assert.Equal(w / 2f, dialog.X + dialog.Width / 2, 2);
        Assert.Equal(h / 2f, dialog.Y + dialog.Height / 2, 2);
        Assert.Equal(new Vector2(100, 50), l.ToCanvas(l.ToScreen(new Vector2(100, 50))));
        _ = canvas;
    }
}
