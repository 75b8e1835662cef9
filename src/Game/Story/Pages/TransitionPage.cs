/*
 * Plays one cutscene to its end, then moves the level on.
 */
using System.Collections;
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Pages;

/// <summary>A page that only plays a cutscene.</summary>
public sealed class TransitionPage : BasePage
{
    public TimelineAsset? m_cutscene;

    public TimelineAsset? Cutscene => m_cutscene;

    public override bool InterstitialAfterPage => false;

    public void Init(Level level, TimelineAsset? cutscene)
    {
        Init(level);
        m_cutscene = cutscene;
    }

    public override IEnumerator Read(LevelContext context)
    {
        yield return context.PlayCutscene(m_cutscene);
        // Runs after the cutscene has stopped; the level loop reads the current page by this
        // index, so without the step it would replay this page.
        context.currentPageIndex++;
    }
}
