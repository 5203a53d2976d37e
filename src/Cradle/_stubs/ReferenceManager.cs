/*
 * Holds the current level number with the menu and message objects; InitLevel and OnGameOver leave
 * them unchanged.
 */
using Cradle.Platform;

namespace Cradle;

public sealed partial class ReferenceManager : Singleton<ReferenceManager>
{
    public int currentLevel;
    public SceneObject? LevelMenu;
    public SceneObject? MsgCanvas;
    public SceneObject? HomeMenu;
    public void InitLevel(int level_no) { }
    public void OnGameOver() { }
}
