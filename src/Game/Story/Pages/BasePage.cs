using System.Collections;

namespace Storybrush.Game.Story.Pages;

/// <summary>One page of a page-based level. Pages hold no play state: all of it lives in the context.</summary>
public abstract class BasePage
{
    public Level? m_parent;

    public Level? Parent => m_parent;

    /// <summary>Whether an interstitial advertisement may follow this page.</summary>
    public virtual bool InterstitialAfterPage => false;

    /// <summary>The routine that plays this page on <paramref name="context"/>.</summary>
    public abstract IEnumerator Read(LevelContext context);

    public void Init(Level level) => m_parent = level;
}
