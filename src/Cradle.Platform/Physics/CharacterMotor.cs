using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// Moves an upright capsule through the house: slides along walls and furniture, climbs small ledges,
/// keeps the feet on the floor and falls when there is none beneath within a step. Colliders that ignore the
/// capsule, triggers, moving bodies and anything under the moved object are walked through.
/// </summary>
public sealed class CharacterMotor
{
    readonly PhysicsWorld _world;
    readonly Predicate<Collider> _notGround;
    float _fallSpeed;

    public CharacterMotor(PhysicsWorld world, SceneObject root, CapsuleCollider capsule)
    {
        _world = world;
        Root = root;
        Capsule = capsule;
        _notGround = c => c.IsTrigger || Passable(c);
    }

    public SceneObject Root { get; }
    public CapsuleCollider Capsule { get; }

    /// <summary>Highest ledge walked up onto without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Gap kept between the capsule and walls.</summary>
    public float SkinWidth { get; set; } = 0.02f;
    public int Iterations { get; set; } = 4;

    public bool IsGrounded { get; private set; } = true;

    /// <summary>Moves the root by <paramref name="displacement"/> over a step of <paramref name="dt"/> seconds; returns how far it really went.</summary>
    public Vec3 Move(Vec3 displacement, float dt)
    {
        var start = Root.Position;
        var horizontal = new Vec3(displacement.X, 0f, displacement.Z);
        // split long moves so that a fast walker cannot pass through a thin wall
        int steps = Math.Clamp((int)MathF.Ceiling(horizontal.Length() / 0.1f), 1, 16);
        var solids = _world.Solids();
        for (int i = 0; i < steps; i++)
        {
            Root.Position += horizontal / steps;
            Slide(solids);
        }
        Ground(displacement.Y, dt);
        return Root.Position - start;
    }

    bool Passable(Collider c) => c == Capsule || Capsule.IsIgnoring(c) || c.Owner.IsChildOf(Root) || _world.BodyOf(c) != null;

    void Slide(List<Collider> solids)
    {
        for (int iter = 0; iter < Iterations; iter++)
        {
            var body = UpperBody();
            bool pushed = false;
            foreach (var s in solids)
            {
                ref readonly var ws = ref s.Shape;
                if (!Geometry.BoundsOverlap(body, ws) || Passable(s)) { continue; }
                if (!Geometry.Penetration(body, ws, 0f, out var n, out float depth) || depth <= 1e-5f) { continue; }
                var nh = new Vec3(n.X, 0f, n.Z);
                float len = nh.Length();
                if (len < 0.1f) { continue; } // floors and ceilings do not push sideways
                nh /= len;
                Root.Position += nh * MathF.Min(depth / len, depth * 4f);
                body = UpperBody();
                pushed = true;
            }
            if (!pushed) { break; }
        }
    }

    /// <summary>The capsule above the step height, widened by the skin: what meets walls.</summary>
    WorldShape UpperBody()
    {
        ref readonly var s = ref Capsule.Shape;
        var lo = s.A.Y <= s.B.Y ? s.A : s.B;
        var hi = s.A.Y <= s.B.Y ? s.B : s.A;
        var raised = lo + Vec3.UnitY * StepOffset;
        if (raised.Y > hi.Y) { raised = hi; }
        return WorldShape.Capsule(raised, hi, s.Radius + SkinWidth);
    }

    float FeetY()
    {
        ref readonly var s = ref Capsule.Shape;
        return MathF.Min(s.A.Y, s.B.Y) - s.Radius;
    }

    void Ground(float verticalMove, float dt)
    {
        float feet = FeetY();
        var centre = Root.Position;
        float r = Capsule.Shape.Radius * 0.7f;
        float top = feet + StepOffset + 0.01f;
        float groundY = float.NegativeInfinity;
        Span<Vec3> probes = stackalloc Vec3[] { Vec3.Zero, new(r, 0, 0), new(-r, 0, 0), new(0, 0, r), new(0, 0, -r) };
        foreach (var off in probes)
        {
            var o = new Vec3(centre.X + off.X, top, centre.Z + off.Z);
            if (_world.Raycast(o, -Vec3.UnitY, 200f, out var hit, false, _notGround)) { groundY = MathF.Max(groundY, hit.Point.Y); }
        }
        float lift;
        if (float.IsNegativeInfinity(groundY))
        {
            // nothing at all below: hold the height rather than fall out of the world
            _fallSpeed = 0f;
            IsGrounded = false;
            lift = verticalMove;
        }
        else
        {
            float gap = feet + verticalMove - groundY;
            if (gap <= 0f || (IsGrounded && gap <= StepOffset && verticalMove <= 0f))
            {
                lift = groundY - feet;
                _fallSpeed = 0f;
                IsGrounded = true;
            }
            else
            {
                _fallSpeed += _world.Gravity.Y * dt;
                float drop = -_fallSpeed * dt;
                if (drop >= gap) { lift = groundY - feet; _fallSpeed = 0f; IsGrounded = true; }
                else { lift = verticalMove - drop; IsGrounded = false; }
            }
        }
        if (lift != 0f) { Root.Position += new Vec3(0f, lift, 0f); }
    }
}
