using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>Sits on the gift panels' close controls; it does nothing itself.</summary>
public sealed class CloseMgr : Behaviour
{
}
