/*
 * Holds the sprites and label that StartScreenTab.ApplyStyle copies onto its controls; later edits
 * show only once that runs again.
 */
using Storybrush.Engine.Rendering;

namespace Storybrush.Game.UI.Menus.Start;

/// <summary>An authored look of a start-screen tab.</summary>
public sealed class TabStyle
{
    public Sprite? m_normalBackground;
    public Sprite? m_pressedBackground;
    public Sprite? m_icon;
    /// <summary>
    /// Left empty, it blanks the tab's text.
    /// </summary>
    public string m_label = "";

    public Sprite? NormalBackground => m_normalBackground;
    public Sprite? PressedBackground => m_pressedBackground;
    public Sprite? Icon => m_icon;
    public string Label => m_label;
}
