/*
 * Holds a tile's display settings as plain data; the level-select grid picks one value per tile on
 * each view update and passes it, with the tile's LevelData, to the button's Inflate.
 */
using Storybrush.Engine.Rendering;

namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>One authored look of a level-select tile.</summary>
public struct LevelButtonStyle
{
    /// <summary>
    /// The sprites may be null, as they are in a default value of this struct, so readers must
    /// allow for a missing one.
    /// </summary>
    public Sprite? m_image;
    public Sprite? m_pressedImage;
    public Sprite? m_unlockedStar;
    public Sprite? m_lockedStar;
    public Sprite? m_starGroupImage;
    public Sprite? m_starGroupPressedImage;
    public Sprite? m_customizationBadge;
    public int m_textSizeWithStars;
    public int m_textSizeWithoutStars;
    public bool m_clickableWhenLocked;
    public bool m_showStars;

    public Sprite? Image => m_image;
    public Sprite? PressedImage => m_pressedImage;
    public Sprite? UnlockedStar => m_unlockedStar;
    public Sprite? LockedStar => m_lockedStar;
    public Sprite? StarGroupImage => m_starGroupImage;
    public Sprite? StarGroupPressedImage => m_starGroupPressedImage;
    public Sprite? CustomizationBadge => m_customizationBadge;
    /// <summary>
    /// Derived from the sprite, so a style without a badge sprite gives false even for a
    /// customization level.
    /// </summary>
    public bool ShowCustomizationBadge => m_customizationBadge != null;
    public int TextSizeWithStars => m_textSizeWithStars;
    public int TextSizeWithoutStars => m_textSizeWithoutStars;
    public bool ClickableWhenLocked => m_clickableWhenLocked;
    public bool ShowStars => m_showStars;
}
