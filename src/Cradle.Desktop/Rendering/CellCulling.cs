using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// Which rooms the eye can see: its own, and those seen through doors and windows, each narrowed to the part of
/// the screen its openings cover. A part drawn in the house belongs to the cells its box overlaps
/// (<see cref="MaskOf"/>) and is drawn when one of them sees it. A wall between two rooms belongs to both.
/// Without cells, or with the eye in none, everything in the view is drawn.
/// </summary>
public sealed class CellCulling
{
    const int MaxCells = 32;
    const int MaxDepth = 8;
    /// <summary>How far the eye may stand outside a room's box and still be in it (a doorway, the wall's thickness).</summary>
    const float EyeMargin = 0.25f;
    /// <summary>Corners closer to the eye plane than this project badly: the opening then covers the whole view.</summary>
    const float NearW = 0.05f;

    readonly List<(Vec3 Min, Vec3 Max, bool Outside)> _cells = new();
    readonly List<(Vec3 Min, Vec3 Max, int Cells)> _openings = new();
    readonly Rect[] _rects = new Rect[MaxCells];
    readonly int[] _depths = new int[MaxCells];
    readonly Vector4[][] _planes = new Vector4[MaxCells][];
    readonly Vector4[] _frustum = new Vector4[6];
    Matrix4x4 _viewProj;
    int _outsideBit;

    public CellCulling()
    {
        for (int i = 0; i < MaxCells; i++) { _planes[i] = new Vector4[6]; }
    }

    /// <summary>Cells the eye sees this frame, one bit each.</summary>
    public int VisibleMask { get; private set; }
    /// <summary>False when every part in the view is drawn (no cells, or the eye in none).</summary>
    public bool Active { get; private set; }
    /// <summary>Bumped when the cells' boxes change: the parts' masks must be worked out again.</summary>
    public int Layout { get; private set; }

    public int CellCount => _cells.Count;

    /// <summary>Reads the cells and openings of the scene (cheap: a handful of boxes).</summary>
    public void SetCells(IReadOnlyList<VisibilityCell> cells, IReadOnlyList<VisibilityOpening> openings)
    {
        bool changed = cells.Count != _cells.Count;
        int live = 0;
        for (int i = 0; i < cells.Count && live < MaxCells; i++)
        {
            var c = cells[i];
            if (!c.IsAttached || c.IsDestroyed) { continue; }
            var (min, max) = c.WorldBox();
            var entry = (min, max, c.Outside);
            if (live < _cells.Count)
            {
                if (_cells[live] != entry) { _cells[live] = entry; changed = true; }
            }
            else { _cells.Add(entry); changed = true; }
            live++;
        }
        if (_cells.Count > live) { _cells.RemoveRange(live, _cells.Count - live); changed = true; }
        if (changed) { Layout++; }
        _outsideBit = 0;
        for (int i = 0; i < _cells.Count; i++) { if (_cells[i].Outside) { _outsideBit |= 1 << i; } }

        _openings.Clear();
        for (int k = 0; k < openings.Count; k++)
        {
            var o = openings[k];
            if (!o.IsAttached || o.IsDestroyed) { continue; }
            var (min, max) = o.WorldBox();
            int mask = 0;
            for (int i = 0; i < _cells.Count; i++)
            {
                if (!_cells[i].Outside && Overlaps(min, max, _cells[i].Min, _cells[i].Max)) { mask |= 1 << i; }
            }
            // An opening on one room only is a window: it looks outside.
            if (System.Numerics.BitOperations.PopCount((uint)mask) == 1) { mask |= _outsideBit; }
            if (System.Numerics.BitOperations.PopCount((uint)mask) >= 2) { _openings.Add((min, max, mask)); }
        }
    }

    /// <summary>The cells a box overlaps; what lies in no room belongs to the outside, or to none (always drawn).</summary>
    public int MaskOf(Vec3 min, Vec3 max)
    {
        int mask = 0;
        for (int i = 0; i < _cells.Count; i++)
        {
            if (!_cells[i].Outside && Overlaps(min, max, _cells[i].Min, _cells[i].Max)) { mask |= 1 << i; }
        }
        return mask != 0 ? mask : _outsideBit;
    }

    /// <summary>Works out the seen cells for an eye and its view-projection (row vectors).</summary>
    public void Update(Vec3 eye, Matrix4x4 viewProj)
    {
        _viewProj = viewProj;
        FrustumPlanes.Extract(viewProj, _frustum);
        VisibleMask = 0;
        for (int i = 0; i < _cells.Count; i++) { _rects[i] = Rect.Empty; _depths[i] = int.MaxValue; }
        int start = 0;
        for (int i = 0; i < _cells.Count; i++)
        {
            var (min, max, outside) = _cells[i];
            if (!outside && Contains(min - new Vec3(EyeMargin), max + new Vec3(EyeMargin), eye)) { start |= 1 << i; }
        }
        if (start == 0) { start = _outsideBit; }
        Active = start != 0;
        if (!Active) { return; }
        for (int i = 0; i < _cells.Count; i++)
        {
            if ((start & (1 << i)) != 0) { Visit(i, Rect.Full, 0, start); }
        }
        for (int i = 0; i < _cells.Count; i++)
        {
            if ((VisibleMask & (1 << i)) != 0) { Narrow(_rects[i], _planes[i]); }
        }
    }

    void Visit(int cell, Rect rect, int depth, int path)
    {
        _rects[cell] = _rects[cell].Union(rect);
        _depths[cell] = Math.Min(_depths[cell], depth);
        VisibleMask |= 1 << cell;
        if (depth >= MaxDepth) { return; }
        int bit = 1 << cell;
        foreach (var (min, max, cells) in _openings)
        {
            if ((cells & bit) == 0) { continue; }
            int next = cells & ~path;
            if (next == 0) { continue; }
            var r = Project(min, max).Intersect(rect);
            if (r.IsEmpty) { continue; }
            for (int i = 0; i < _cells.Count; i++)
            {
                if ((next & (1 << i)) != 0) { Visit(i, r, depth + 1, path | (1 << i)); }
            }
        }
    }

    /// <summary>
    /// How many openings away from the eye's room the nearest of the given cells is seen: 0 for her own room
    /// (and for parts in no cell), 1 through a door or window, and so on.
    /// </summary>
    public int DepthOf(int mask)
    {
        int seen = Active ? mask & VisibleMask : 0;
        if (seen == 0) { return 0; }
        int best = int.MaxValue;
        for (int i = 0; seen != 0; i++, seen >>= 1)
        {
            if ((seen & 1) != 0) { best = Math.Min(best, _depths[i]); }
        }
        return best;
    }

    /// <summary>
    /// Whether a box in the given cells can be seen (mask 0: anywhere in the view): tighter than a sphere for the
    /// long, flat or spread-out parts a room is built of, seen through a narrow doorway.
    /// </summary>
    public bool VisibleBox(int mask, Vec3 center, Vec3 extent) => Seen(mask, center, extent, -1f);

    /// <summary>Whether a sphere in the given cells can be seen (mask 0: anywhere in the view).</summary>
    public bool Visible(int mask, Vec3 center, float radius) => Seen(mask, center, default, radius);

    /// <summary>A sphere (radius ≥ 0) or else a box against the whole view, or against the views of its seen rooms.</summary>
    bool Seen(int mask, Vec3 center, Vec3 extent, float radius)
    {
        if (!Active || mask == 0) { return Inside(_frustum); }
        int seen = mask & VisibleMask;
        for (int i = 0; seen != 0; i++, seen >>= 1)
        {
            if ((seen & 1) != 0 && Inside(_planes[i])) { return true; }
        }
        return false;

        bool Inside(Vector4[] planes) =>
            radius >= 0f ? FrustumPlanes.Sphere(planes, center, radius) : FrustumPlanes.Box(planes, center, extent);
    }

    /// <summary>
    /// The screen rectangle (−1…1 both ways) a box covers, the part behind the eye cut away: none when it lies
    /// wholly behind her, most of the view when she stands in it (a doorway).
    /// </summary>
    Rect Project(Vec3 min, Vec3 max)
    {
        Span<Vector4> clip = stackalloc Vector4[8];
        int behind = 0;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector4((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z, 1f);
            clip[k] = Vector4.Transform(p, _viewProj);
            if (clip[k].W < NearW) { behind++; }
        }
        if (behind == 8) { return Rect.Empty; }
        var r = Rect.Empty;
        for (int k = 0; k < 8; k++)
        {
            if (clip[k].W >= NearW) { r = r.Union(Point(clip[k])); }
        }
        if (behind > 0)
        {
            // Where the box's edges cross just in front of the eye.
            for (int k = 0; k < 8; k++)
            {
                for (int axis = 1; axis < 8; axis <<= 1)
                {
                    if ((k & axis) != 0) { continue; }
                    var a = clip[k];
                    var b = clip[k | axis];
                    if ((a.W < NearW) == (b.W < NearW)) { continue; }
                    float t = (NearW - a.W) / (b.W - a.W);
                    r = r.Union(Point(Vector4.Lerp(a, b, t)));
                }
            }
        }
        return r.Intersect(Rect.Full);

        static Rect Point(Vector4 c) => new(c.X / c.W, c.X / c.W, c.Y / c.W, c.Y / c.W);
    }

    /// <summary>The view's planes with the sides moved in to a screen rectangle.</summary>
    void Narrow(Rect r, Vector4[] planes)
    {
        var m = _viewProj;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c0 - r.X0 * c3;
        planes[1] = r.X1 * c3 - c0;
        planes[2] = c1 - r.Y0 * c3;
        planes[3] = r.Y1 * c3 - c1;
        planes[4] = _frustum[4];
        planes[5] = _frustum[5];
    }

    static bool Overlaps(Vec3 aMin, Vec3 aMax, Vec3 bMin, Vec3 bMax) =>
        aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y && aMin.Z < bMax.Z && aMax.Z > bMin.Z;

    static bool Contains(Vec3 min, Vec3 max, Vec3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    readonly record struct Rect(float X0, float X1, float Y0, float Y1)
    {
        public static Rect Empty => new(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        public static Rect Full => new(-1f, 1f, -1f, 1f);
        public bool IsEmpty => X0 >= X1 || Y0 >= Y1;
        public Rect Union(Rect o) => new(MathF.Min(X0, o.X0), MathF.Max(X1, o.X1), MathF.Min(Y0, o.Y0), MathF.Max(Y1, o.Y1));
        public Rect Intersect(Rect o) => new(MathF.Max(X0, o.X0), MathF.Min(X1, o.X1), MathF.Max(Y0, o.Y0), MathF.Min(Y1, o.Y1));
    }
}

/// <summary>The six planes of a view-projection (row vectors) and the sphere test against them.</summary>
public static class FrustumPlanes
{
    public static void Extract(Matrix4x4 m, Vector4[] planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        planes[4] = c3 + c2;
        planes[5] = c3 - c2;
    }

    /// <summary>Whether a box (centre, half size; axes as the planes') is not wholly outside one of the planes.</summary>
    public static bool Box(Vector4[] planes, Vec3 c, Vec3 e)
    {
        foreach (var p in planes)
        {
            var n = new Vec3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, c) + p.W < -Vector3.Dot(Vector3.Abs(n), e)) { return false; }
        }
        return true;
    }

    public static bool Sphere(Vector4[] planes, Vec3 c, float r)
    {
        foreach (var p in planes)
        {
            var n = new Vec3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, c) + p.W < -r * n.Length()) { return false; }
        }
        return true;
    }
}
