using Storybrush.Game.Skins;

namespace Storybrush.Game.Levels;

/// <summary>
/// The authored win animation of a level. Only what a level hands back with its result lives here;
/// the win screen reads the rest.
/// </summary>
public class WinDance
{
    /// <summary>Skeleton key (content/skeletons/KEY.skeleton.json).</summary>
    public string m_skeleton = "";
    /// <summary>The skin storage that dresses the dancer; none wears the skeleton's default skin.</summary>
    public SkinStorage? m_skin;
    public string[] m_animations = Array.Empty<string>();
    public bool m_hideHeader;
    public bool m_customHeaderText;
    public string m_headerText = "";
    public float m_flipPercent;

    public string Skeleton => m_skeleton;
    public SkinStorage? Skin => m_skin;
    public IReadOnlyList<string> Animations => m_animations;
    public bool HideHeader => m_hideHeader;
    public bool CustomHeaderText => m_customHeaderText;
    public string HeaderText => m_headerText;

    /// <summary>One of the animations, each as likely; empty when none is authored.</summary>
    public string GetAnimation(Random? random = null)
        => m_animations.Length == 0 ? "" : m_animations[(random ?? Random.Shared).Next(m_animations.Length)];

    /// <summary>A fresh draw each time: whether this showing is mirrored.</summary>
    public bool Flipped => IsFlipped(null);

    public bool IsFlipped(Random? random) => (random ?? Random.Shared).NextSingle() < m_flipPercent;
}
