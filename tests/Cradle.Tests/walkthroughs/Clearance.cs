using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>One shown part standing inside a solid: how deep, and the nearest world point of the worst vertex.</summary>
public sealed record Overlap(string Part, string Solid, float Depth, Vec3 At);

/// <summary>
/// What the player sees of the house's movable things, tested against what is solid. A part is shown when its
/// renderer is enabled on an active object on a layer a camera draws (the room's or the hands'), with triangles and a
/// material that is not see-through. Solid is every enabled, non-trigger box collider on an active object of the
/// house: the walls, furniture shells and door leaves. Each shown triangle is sampled at its corners and along its
/// edges every centimetre; a sample inside a box counts by its distance to the box's nearest face, so a thing resting
/// on a counter (its base on the top) goes 0 deep.
/// </summary>
public static class Clearance
{
    public const float Allowed = 0.01f;
    const float Sample = 0.01f;
    const string HandsPath = "Player/Main Camera/Hands Camera/Hands";

    /// <summary>The shown, moving parts: everything under Things, the hands' copies (not the hands), and the house's moving parts.</summary>
    public static List<MeshRenderer> ShownMovable(Scene scene)
    {
        var hands = scene.Find(HandsPath)!;
        var ownHands = hands.Children.Where(c => c.Name is Animators.LeftHand or Animators.RightHand).ToList();
        var list = new List<MeshRenderer>();
        foreach (var root in new[] { scene.Find("Things")!, hands, scene.Find("House")! })
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!Shown(r) || r.IsStatic) { continue; }
                if (ownHands.Any(h => r.Owner == h || r.Owner.IsChildOf(h))) { continue; }
                list.Add(r);
            }
        }
        return list;
    }

    public static bool Shown(MeshRenderer r) =>
        r.IsVisible && r.Mesh!.TriangleCount > 0 && r.Owner.Layer is Layers.Default or Layers.Hands &&
        r.Materials.Any(m => m.Color.A > 0.05f);

    /// <summary>The solid boxes of the house.</summary>
    public static List<BoxCollider> Solids(Scene scene) =>
        scene.Find("House")!.GetComponentsInChildren<BoxCollider>().Where(c => c.IsLive && !c.IsTrigger).ToList();

    /// <summary>The thing a part or solid belongs to: its object under Things/Room (Foods one deeper), Held's child, or the piece of the house.</summary>
    public static SceneObject ThingOf(SceneObject o)
    {
        var chain = new List<SceneObject>();
        for (var p = o; p != null; p = p.Parent) { chain.Insert(0, p); }
        string root = chain[0].Name;
        int depth = root switch
        {
            "Things" => chain.Count > 2 && chain[2].Name == "Foods" ? 4 : 3,
            "House" => 3,
            _ => chain.FindIndex(c => c.Name == "Hands") + 3, // Hands/Held/copy, Hands/PourViews/view
        };
        return chain[Math.Min(chain.Count, Math.Max(1, depth)) - 1];
    }

    /// <summary>Every shown moving part deeper than <see cref="Allowed"/> in a solid that is not its own thing's.</summary>
    public static List<Overlap> Find(Scene scene, Func<MeshRenderer, BoxCollider, bool>? excused = null)
    {
        var solids = Solids(scene).Select(c => (c, ThingOf(c.Owner))).ToList();
        var found = new List<Overlap>();
        foreach (var r in ShownMovable(scene))
        {
            var thing = ThingOf(r.Owner);
            var world = r.Owner.LocalToWorld;
            var mesh = r.Mesh!;
            var pts = new Vec3[mesh.VertexCount];
            var lo = new Vec3(float.MaxValue);
            var hi = new Vec3(float.MinValue);
            for (int i = 0; i < pts.Length; i++)
            {
                pts[i] = Vector3.Transform(mesh.Positions[i], world);
                lo = Vector3.Min(lo, pts[i]);
                hi = Vector3.Max(hi, pts[i]);
            }
            foreach (var (solid, solidThing) in solids)
            {
                if (solidThing == thing || solid.Owner == r.Owner || r.Owner.IsChildOf(solid.Owner) || solid.Owner.IsChildOf(r.Owner)) { continue; }
                ref readonly var box = ref solid.Shape;
                if (hi.X < box.Min.X || lo.X > box.Max.X || hi.Y < box.Min.Y || lo.Y > box.Max.Y || hi.Z < box.Min.Z || lo.Z > box.Max.Z) { continue; }
                if (excused != null && excused(r, solid)) { continue; }
                var (depth, at) = Deepest(mesh, pts, box);
                if (depth > Allowed) { found.Add(new Overlap(r.Owner.Path, solid.Owner.Path, depth, at)); }
            }
        }
        return found;
    }

    /// <summary>How deep the shown part reaches into the box, sampled as <see cref="Find"/> does.</summary>
    internal static float DepthOf(MeshRenderer r, in WorldShape box)
    {
        var world = r.Owner.LocalToWorld;
        var pts = r.Mesh!.Positions.Select(p => Vector3.Transform(p, world)).ToArray();
        return Deepest(r.Mesh, pts, box).Item1;
    }

    static (float, Vec3) Deepest(Mesh mesh, Vec3[] pts, in WorldShape box)
    {
        float best = 0;
        var at = Vec3.Zero;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var a = pts[idx[t + e]];
                var b = pts[idx[t + (e + 1) % 3]];
                int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / Sample));
                for (int k = 0; k < n; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)n);
                    float d = DepthIn(box, p);
                    if (d > best) { best = d; at = p; }
                }
            }
        }
        return (best, at);
    }

    /// <summary>How far inside the box a point lies: its distance to the nearest face (0 outside).</summary>
    internal static float DepthIn(in WorldShape box, Vec3 p)
    {
        if (p.X < box.Min.X || p.X > box.Max.X || p.Y < box.Min.Y || p.Y > box.Max.Y || p.Z < box.Min.Z || p.Z > box.Max.Z) { return 0; }
        var l = box.ToLocal(p);
        float d = MathF.Min(box.Half.X - MathF.Abs(l.X), MathF.Min(box.Half.Y - MathF.Abs(l.Y), box.Half.Z - MathF.Abs(l.Z)));
        return MathF.Max(0, d);
    }
}
