using Cradle.Platform;

namespace Cradle.Items.Doors;

/// <summary>A display that spins the children it had at start-up about the world's up axis.</summary>
public sealed class Rotator : Behaviour
{
    public List<SceneObject> weapons = new();
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 100;

    protected override void Start() => weapons = Owner.Children.ToList();

    protected override void Update()
    {
        var turn = Rotation.AngleAxis(rotateSpeed * Time.DeltaTime, Vec3.UnitY);
        foreach (var w in weapons)
        {
            if (w.IsDestroyed) { continue; }
            w.Rotation = turn * w.Rotation;
        }
    }
}
