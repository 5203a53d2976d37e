using Cradle.Platform;
using static Cradle.Content.AnimatorParams;

namespace Cradle.Items.Doors;

/// <summary>A house door that swings open while someone walks through its trigger.</summary>
public sealed class OpenDoor : Behaviour
{
    public AnimatorHandle? _animator;
    /// <summary>The last body to come into the doorway: its leaf swings away from it.</summary>
    public Collider? visitor;

    protected override void Start() => _animator = GetComponent<AnimatorHandle>();

    protected override void OnTriggerEnter(Collider other)
    {
        visitor = other;
        BodyEntered();
    }

    protected override void OnTriggerExit(Collider other) => BodyLeft();

    /// <summary>Someone came into the doorway: the door opens.</summary>
    public void BodyEntered() => _animator?.SetBool(RoomDoorOpen, true);

    /// <summary>Someone left the doorway: the door closes, even if another is still inside.</summary>
    public void BodyLeft() => _animator?.SetBool(RoomDoorOpen, false);
}
