/*
 * Groups the tile styles that the controller chooses between, testing for the selected level
 * first, then unlocked, then locked, then outside the catalogue.
 */
namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>The four looks of the level-select tiles.</summary>
public sealed class LevelSelectConfig
{
    public LevelButtonStyle m_regularButtonStyle;
    /// <summary>
    /// Wins over the locked look, so a selected level gets it even while locked.
    /// </summary>
    public LevelButtonStyle m_activeButtonStyle;
    public LevelButtonStyle m_lockedButtonStyle;
    public LevelButtonStyle m_comingSoonStyle;

    public LevelButtonStyle RegularButtonStyle => m_regularButtonStyle;
    public LevelButtonStyle ActiveButtonStyle => m_activeButtonStyle;
    public LevelButtonStyle LockedButtonStyle => m_lockedButtonStyle;
    public LevelButtonStyle ComingSoonStyle => m_comingSoonStyle;
}
