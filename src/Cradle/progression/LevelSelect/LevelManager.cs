using Cradle.Platform;

namespace Cradle.Progression.LevelSelect;

/// <summary>Marks the level list in the scene; it has no behaviour of its own.</summary>
public sealed class LevelManager : Behaviour
{
}
