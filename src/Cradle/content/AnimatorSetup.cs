using Cradle.Platform;

namespace Cradle.Content;

/// <summary>Which of the game's animation state machines an animator plays.</summary>
public enum AnimatorKind { Hands, Baby, BabyChair }

/// <summary>
/// Gives the animator on its object one of the game's state machines, so scene files can say which
/// (the machines themselves are built in code).
/// </summary>
public sealed class AnimatorSetup : Behaviour
{
    public AnimatorKind kind;

    protected override void Awake()
    {
        var animator = Owner.GetComponent<AnimatorHandle>() ?? Owner.AddComponent<AnimatorHandle>();
        animator.Controller ??= kind switch
        {
            AnimatorKind.Hands => Animators.Hands(),
            AnimatorKind.Baby => Animators.Baby(),
            _ => Animators.BabyChair(),
        };
    }
}
