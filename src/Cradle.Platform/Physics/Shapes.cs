/*
 * Describes colliders as world-space capsules or oriented boxes and answers geometric queries
 * about them: bounds overlap, containment, ray hits, penetration and farthest point. The two
 * factories on WorldShape fill in a shape together with its axis-aligned bounds, and the stateless
 * functions of Geometry then only read it. Raycast and Penetration look at the shape kinds and
 * hand over to a routine for that kind or pair. Box routines mostly work in the box's own axes,
 * where it is just a range per axis, and rotate the resulting normal back to world space.
 */
using System.Numerics;

namespace Cradle.Platform;

internal enum ShapeKind
{
    Capsule, // a sphere is a capsule whose two ends coincide
    Box,
}

/// <summary>A collider's shape in world space: a swept sphere (A to B, radius) or an oriented box.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which of the other fields mean anything. A default struct reads as a capsule, since
    /// that kind is zero.
    /// </summary>
    public ShapeKind Kind;
    /// <summary>Capsule: the segment's ends. Box: A is the centre.</summary>
    public Vec3 A, B;
    /// <summary>
    /// Capsule only; the Box factory leaves it at 0.
    /// </summary>
    public float Radius;
    /// <summary>Box orientation and half extents along its own axes, in world units.</summary>
    public Quaternion Rot;
    public Vec3 Half;
    /// <summary>
    /// World axis-aligned bounds, computed once by the factories. Changing another field afterwards
    /// leaves them out of date, so build a new shape instead.
    /// </summary>
    public Vec3 Min, Max;

    public static WorldShape Capsule(Vec3 a, Vec3 b, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Radius = r, Rot = Quaternion.Identity };
        // The ends' bounds grown by the radius: ends (0,0,0) and (0,2,0) with radius 0.5 give
        // (-0.5,-0.5,-0.5) to (0.5,2.5,0.5).
        s.Min = Vector3.Min(a, b) - new Vec3(r);
        s.Max = Vector3.Max(a, b) + new Vec3(r);
        return s;
    }

    public static WorldShape Box(Vec3 center, Quaternion rot, Vec3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, A = center, B = center, Rot = rot, Half = half };
        // Each world extent adds up what the three half axes contribute, with signs dropped so the
        // farthest corner is covered. Half extents (2,1,1) turned 45° about Y give an X extent of
        // 0.707·2 + 0.707·1, about 2.12.
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // Row i of m is the box's local axis i in world space.
        var ext = new Vec3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    /// <summary>
    /// The conjugate undoes the rotation only while Rot has unit length. This is for points: it
    /// subtracts the centre, so directions must be rotated by the conjugate alone, as RayBox does.
    /// </summary>
    public readonly Vec3 ToLocal(Vec3 p) => Vector3.Transform(p - A, Quaternion.Conjugate(Rot));
    public readonly Vec3 ToWorldDir(Vec3 d) => Vector3.Transform(d, Rot);
}

/// <summary>Ray, containment and penetration tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Touching bounds count as overlapping. The margin is applied once per axis to the gap between
    /// the two, not to each shape: a gap of 0.05 passes with a margin of 0.1.
    /// </summary>
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b, float margin = 0f) =>
        a.Min.X <= b.Max.X + margin && a.Max.X + margin >= b.Min.X &&
        a.Min.Y <= b.Max.Y + margin && a.Max.Y + margin >= b.Min.Y &&
        a.Min.Z <= b.Max.Z + margin && a.Max.Z + margin >= b.Min.Z;

    public static Vec3 ClosestOnSegment(Vec3 a, Vec3 b, Vec3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere's two ends coincide, and dividing by its zero length would give NaN.
        if (len2 < 1e-12f) { return a; }
        // Projects p on the line and clamps to the ends: for a segment from 0 to 4 on X and p at X
        // = 6, t is 24/16 = 1.5, clamped to 1, so the end b is returned.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Points exactly on the surface count as inside, for both kinds.
    /// </summary>
    public static bool Contains(in WorldShape s, Vec3 p)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            return Vector3.DistanceSquared(ClosestOnSegment(s.A, s.B, p), p) <= s.Radius * s.Radius;
        }
        var l = s.ToLocal(p);
        return MathF.Abs(l.X) <= s.Half.X && MathF.Abs(l.Y) <= s.Half.Y && MathF.Abs(l.Z) <= s.Half.Z;
    }

    // ---- rays -----------------------------------------------------------

    /// <summary>Entry of a ray into the bounds box (a ray starting inside enters at 0).</summary>
    public static bool RayBounds(Vec3 min, Vec3 max, Vec3 o, Vec3 d, float maxDist)
    {
        // The part of the ray still inside all axis ranges looked at so far; it only shrinks, and
        // once it is empty the ray misses.
        float t0 = 0f, t1 = maxDist;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], lo = min[i], hi = max[i];
            // A ray parallel to this pair of faces never crosses them, so only its origin's
            // position matters, and dividing by di is avoided.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) { return false; }
                continue;
            }
            float inv = 1f / di;
            float ta = (lo - oi) * inv, tb = (hi - oi) * inv;
            // A ray running towards lower coordinates meets the high face first.
            if (ta > tb) { (ta, tb) = (tb, ta); }
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) { return false; }
        }
        return true;
    }

    /// <summary>Nearest entry of a ray (unit direction) into the shape; a ray that starts inside does not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vec3 o, Vec3 d, float maxDist, out float dist, out Vec3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, o, d, maxDist, out dist, out normal)
            : RayCapsule(s.A, s.B, s.Radius, o, d, maxDist, out dist, out normal);
    }

    static bool RayBox(in WorldShape s, Vec3 o, Vec3 d, float maxDist, out float dist, out Vec3 normal)
    {
        dist = 0; normal = default;
        var lo = s.ToLocal(o);
        var ld = Vector3.Transform(d, Quaternion.Conjugate(s.Rot));
        // Starts at minus infinity, not at 0 as in RayBounds, so that an origin inside the box
        // shows up as a negative entry and can be refused below.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], h = s.Half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) { return false; }
                continue;
            }
            float inv = 1f / di;
            float ta = (-h - oi) * inv, tb = (h - oi) * inv;
            // Sign of the entered face's normal on this axis: the low face faces -1, and the swap
            // for a backwards ray makes it +1.
            float sg = -1f;
            if (ta > tb) { (ta, tb) = (tb, ta); sg = 1f; }
            // The box is entered when the last axis range is entered, so the latest entry gives
            // both the distance and the face. On a tie the earlier axis stays.
            if (ta > tEnter) { tEnter = ta; axis = i; sign = sg; }
            tExit = MathF.Min(tExit, tb);
            if (tEnter > tExit) { return false; }
        }
        // A negative entry means the ray starts inside or the box lies behind it. An origin
        // exactly on the face it enters by gives 0 and is a hit.
        if (axis < 0 || tEnter < 0f || tEnter > maxDist) { return false; }
        dist = tEnter;
        var n = Vec3.Zero;
        n[axis] = sign;
        normal = s.ToWorldDir(n);
        return true;
    }

    static bool RayCapsule(Vec3 a, Vec3 b, float r, Vec3 o, Vec3 d, float maxDist, out float dist, out Vec3 normal)
    {
        dist = 0; normal = default;
        // Strictly less, so a ray starting on the surface is still tested.
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) < r * r) { return false; }
        float best = float.PositiveInfinity;
        // the side wall
        var ab = b - a;
        float len = ab.Length();
        if (len > 1e-6f)
        {
            var axis = ab / len;
            var oa = o - a;
            // Removing the parts along the axis leaves a flat ray against a circle of radius r.
            // The ray parameter t is unchanged by this, so its root is a distance along the full
            // ray.
            var dp = d - axis * Vector3.Dot(d, axis);
            var op = oa - axis * Vector3.Dot(oa, axis);
            float qa = dp.LengthSquared(), qb = 2f * Vector3.Dot(dp, op), qc = op.LengthSquared() - r * r;
            float disc = qb * qb - 4f * qa * qc;
            // With qa near 0 the ray runs along the axis and can only enter through a round end.
            if (qa > 1e-12f && disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (t >= 0f)
                {
                    float along = Vector3.Dot(oa + d * t, axis);
                    // The quadratic describes an endless cylinder; entries beyond the segment's
                    // ends are left to the spheres.
                    if (along >= 0f && along <= len) { best = t; }
                }
            }
        }
        // the two round ends
        foreach (var c in stackalloc[] { a, b })
        {
            // The capsule is the union of the wall and both spheres, so from outside the smallest
            // entry is the true one.
            if (RaySphere(c, r, o, d, out float t) && t < best) { best = t; }
        }
        if (best > maxDist) { return false; }
        dist = best;
        var p = o + d * best;
        // Measuring from the nearest axis point gives the right normal on the wall and on the ends
        // alike.
        normal = Vector3.Normalize(p - ClosestOnSegment(a, b, p));
        return true;
    }

    /// <summary>
    /// Relies on d having unit length, which drops the leading coefficient. Only the near root
    /// counts, so a start inside fails. Centre 0, radius 1, origin X = -3, direction +X: b = -3, cc
    /// = 8, disc = 1, t = 2.
    /// </summary>
    static bool RaySphere(Vec3 c, float r, Vec3 o, Vec3 d, out float t)
    {
        t = 0;
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0f) { return false; }
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    // ---- penetration ----------------------------------------------------

    /// <summary>
    /// Whether two shapes touch within <paramref name="margin"/>. <paramref name="normal"/> points from b to a
    /// (move a by normal × depth to separate); depth may be slightly negative when they are only within the margin.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, float margin, out Vec3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            return CapsuleCapsule(a, b, margin, out normal, out depth);
        }
        if (a.Kind == ShapeKind.Capsule) { return CapsuleBox(a, b, margin, out normal, out depth); }
        if (b.Kind == ShapeKind.Capsule)
        {
            // The capsule must come first, so the arguments are swapped and the normal is negated
            // to point from b to a again.
            bool hit = CapsuleBox(b, a, margin, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, margin, out normal, out depth);
    }

    static bool CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, out Vec3 normal, out float depth)
    {
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
        var delta = pa - pb;
        float d = delta.Length();
        // Radii of 0.5 each with axes 0.8 apart give a depth of 0.2; 1.05 apart gives -0.05, which
        // still touches with a margin of 0.1.
        depth = a.Radius + b.Radius - d;
        // Crossing axes give no direction to separate along, so up is used.
        normal = d > 1e-6f ? delta / d : Vec3.UnitY;
        return depth > -margin;
    }

    static bool CapsuleBox(in WorldShape cap, in WorldShape box, float margin, out Vec3 normal, out float depth)
    {
        var pa = box.ToLocal(cap.A);
        var pb = box.ToLocal(cap.B);
        var h = box.Half;
        // The squared distance from the segment to the box is convex along the segment: search its minimum.
        float lo = 0f, hi = 1f;
        // Each round drops a third of the range, leaving about 0.00006 of the segment after 24. On
        // a tie the upper third goes, so a segment parallel to a face settles towards the cap.A
        // end.
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (DistToBox2(Vector3.Lerp(pa, pb, m1), h) <= DistToBox2(Vector3.Lerp(pa, pb, m2), h)) { hi = m2; }
            else { lo = m1; }
        }
        var q = Vector3.Lerp(pa, pb, (lo + hi) * 0.5f);
        var cp = Vector3.Clamp(q, -h, h);
        var delta = q - cp;
        float d = delta.Length();
        if (d > 1e-5f)
        {
            depth = cap.Radius - d;
            normal = box.ToWorldDir(delta / d);
            return depth > -margin;
        }
        // The segment reaches inside the box: push out along the face axis that needs the least travel.
        float best = float.PositiveInfinity;
        var n = Vec3.Zero;
        for (int i = 0; i < 3; i++)
        {
            float segMin = MathF.Min(pa[i], pb[i]), segMax = MathF.Max(pa[i], pb[i]);
            // Travel that brings the whole capsule past the face, not just its nearest point. With
            // h = 1, radius 0.5 and both ends at 0.8, up is 0.7 and down is 2.3.
            float up = h[i] + cap.Radius - segMin;
            float down = segMax + h[i] + cap.Radius;
            if (up < best) { best = up; n = Vec3.Zero; n[i] = 1f; }
            if (down < best) { best = down; n = Vec3.Zero; n[i] = -1f; }
        }
        depth = best;
        normal = box.ToWorldDir(n);
        return true;
    }

    /// <summary>
    /// Squared distance, 0 for points inside the box.
    /// </summary>
    static float DistToBox2(Vec3 p, Vec3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vec3 normal, out float depth)
    {
        // Separating axis test: two boxes are apart exactly when their projections are apart on a
        // face axis of either one or on a cross product of two edges, 3 + 3 + 9 axes. The axis
        // with the least overlap becomes the normal.
        normal = Vec3.UnitY;
        depth = float.PositiveInfinity;
        var ma = Matrix4x4.CreateFromQuaternion(a.Rot);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rot);
        Span<Vec3> ax = stackalloc Vec3[3] { new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33) };
        Span<Vec3> bx = stackalloc Vec3[3] { new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33) };
        var t = a.A - b.A;
        for (int i = 0; i < 15; i++)
        {
            Vec3 axis;
            if (i < 3) { axis = ax[i]; }
            else if (i < 6) { axis = bx[i - 3]; }
            else
            {
                // Runs through the pairs of edges: i = 10 takes ax[1] and bx[1].
                axis = Vector3.Cross(ax[(i - 6) / 3], bx[(i - 6) % 3]);
                float l = axis.Length();
                // Parallel edges give no usable cross product, and the face axes already cover
                // that case.
                if (l < 1e-5f) { continue; }
                axis /= l;
            }
            // Half the length of each box's projection on the axis.
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) +
                       a.Half.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) +
                       b.Half.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // One axis with a gap wider than the margin proves the boxes apart.
            if (overlap < -margin) { return false; }
            // Prefer face axes over edge axes on near ties, which keeps resting contacts flat.
            float score = i < 6 ? overlap : overlap + 1e-4f;
            if (score < depth)
            {
                // Holds the score, so a depth from an edge axis is 0.0001 more than the measured
                // overlap.
                depth = score;
                // t runs from b to a, so its sign on the axis turns the normal towards a.
                normal = dist >= 0f ? axis : -axis;
            }
        }
        return true;
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2, out Vec3 c1, out Vec3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Lengths near zero are handled apart because a and e are divisors below; s runs along the
        // first segment and t along the second, both 0 to 1.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at p1 and t follows
                // from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be found again. For (0,0,0)-(4,0,0)
                // and (1,1,0)-(2,2,0), s = 0 gives t = -1; with t clamped to 0, s becomes 4/16 =
                // 0.25, the point (1,0,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the shape farthest along <paramref name="dir"/> (a face centre where faces are flat).</summary>
    public static Vec3 Support(in WorldShape s, Vec3 dir)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            float da = Vector3.Dot(s.A, dir), db = Vector3.Dot(s.B, dir);
            // A capsule lying across dir has no farthest end, so its middle is used; this also
            // covers spheres. The radius offset needs a unit dir.
            var c = MathF.Abs(da - db) < 1e-4f ? (s.A + s.B) * 0.5f : da > db ? s.A : s.B;
            return c + dir * s.Radius;
        }
        var ld = Vector3.Transform(dir, Quaternion.Conjugate(s.Rot));
        var p = Vec3.Zero;
        for (int i = 0; i < 3; i++)
        {
            // Axes nearly perpendicular to dir stay at 0, which centres the point on them. With
            // half extents (1,2,3), local direction (0,1,0) gives the face centre (0,2,0), and
            // (0.6,0.8,0) the edge middle (1,2,0).
            if (MathF.Abs(ld[i]) > 1e-3f) { p[i] = MathF.Sign(ld[i]) * s.Half[i]; }
        }
        return s.A + s.ToWorldDir(p);
    }
}
