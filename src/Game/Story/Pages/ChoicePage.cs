using System.Collections;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Pages;

/// <summary>
/// A page that asks the player: an intro, the choice, the picked option's cutscene with its
/// outcome revealed on the button near its end, then the outro, or a failed level on a bad pick.
/// </summary>
public sealed class ChoicePage : BasePage
{
    /// <summary>How long before the end of an option's cutscene its outcome shows on the button.</summary>
    public const double REVEAL_BEFORE_END = 1.5;

    public TimelineAsset? m_intro;
    public TimelineAsset? m_outro;
    public ChoiceOption[] m_choiceOptions = Array.Empty<ChoiceOption>();

    public TimelineAsset? Intro => m_intro;
    public TimelineAsset? Outro => m_outro;
    public IReadOnlyList<ChoiceOption> Options => m_choiceOptions;

    public override bool InterstitialAfterPage => true;

    public ChoiceOption? OptionOfType(OutcomeType type) => m_choiceOptions.FirstOrDefault(o => o.m_type == type);
    public ChoiceOption? GoodOption => OptionOfType(OutcomeType.Good);

    public void Init(Level parent, TimelineAsset? intro, TimelineAsset? outro)
    {
        Init(parent);
        m_intro = intro;
        m_outro = outro;
    }

    public override IEnumerator Read(LevelContext context)
    {
        yield return context.PlayCutscene(m_intro);
        yield return context.AskForChoices(m_choiceOptions);
        var picked = context.currentChoice!;
        // Checked before anything plays: a one-time special cannot be bought on a page level, and
        // half a cutscene for it would leave the player stuck.
        if (picked.m_type is not (OutcomeType.Good or OutcomeType.Bad or OutcomeType.Special))
            throw new ArgumentOutOfRangeException(nameof(context), picked.m_type, "page levels use only Good, Bad and Special options");
        context.InvokeAtCutsceneTime(picked.m_cutScene, -REVEAL_BEFORE_END, () => context.ShowOutcome(null));
        yield return context.PlayCutscene(picked.m_cutScene);
        if (picked.m_type == OutcomeType.Bad)
        {
            context.isFailed = true;
            yield return context.HideChoices();
            yield break;
        }
        context.currentPageIndex++;
        yield return context.PlayCutscene(m_outro);
        context.HideChoices(null);
    }
}
