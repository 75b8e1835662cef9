namespace Storybrush.Game.Levels;

/// <summary>
/// The authored win animation of a level. Only what a level hands back with its result lives here;
/// the win screen reads the rest.
/// </summary>
public class WinDance
{
    public string m_skeleton = "";
    public string[] m_animations = Array.Empty<string>();
    public bool m_hideHeader;
    public bool m_customHeaderText;
    public string m_headerText = "";
    public float m_flipPercent;

    public string Skeleton => m_skeleton;
    public IReadOnlyList<string> Animations => m_animations;
    public bool HideHeader => m_hideHeader;
    public bool CustomHeaderText => m_customHeaderText;
    public string HeaderText => m_headerText;
}
