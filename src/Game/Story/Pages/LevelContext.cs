using System.Collections;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Timeline;
using Storybrush.Engine.Tweening;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;

namespace Storybrush.Game.Story.Pages;

/// <summary>
/// One play-through of a page-based level: where it stands (page, choice, pick, failed) and the
/// tools the pages act with — cutscenes on the level's director, the choice panel, the outcome
/// reveal and the choice events.
/// </summary>
public sealed class LevelContext
{
    public readonly TimelineDirector director;
    public readonly IMakeChoices choiceDelegate;
    public readonly ILevelListener listener;
    public readonly Level levelData;
    public readonly IAdsSupplier? adsSupplier;

    public int currentPageIndex;
    public int currentChoiceIndex = -1;
    public int currentOptionIndex;
    public ChoiceOption? currentChoice;
    public bool isFailed;

    private Tween? reveal;

    public LevelContext(TimelineDirector director, IMakeChoices choiceDelegate, IAdsSupplier? adsSupplier, ILevelListener listener, Level level)
    {
        this.director = director;
        this.choiceDelegate = choiceDelegate;
        this.adsSupplier = adsSupplier;
        this.listener = listener;
        levelData = level;
    }

    public BasePage CurrentPage => levelData.m_pages[currentPageIndex];
    public bool LevelCompleted => currentPageIndex >= levelData.m_pages.Length;
    /// <summary>The first choice of a level is never revived.</summary>
    public bool CanRevive => isFailed && currentChoiceIndex > 0;
    public bool WasRewardSkipped => adsSupplier?.WasRewardSkipped ?? false;

    /// <summary>Plays a cutscene to its end. One that is not there never ends (the load refuses such levels).</summary>
    public IEnumerator PlayCutscene(TimelineAsset? asset)
    {
        var wait = new WaitForCallback();
        PlayCutscene(asset, wait.Callback);
        yield return wait;
    }

    public void PlayCutscene(TimelineAsset? asset, Action? callback)
    {
        if (asset == null) return;
        if (director.PlayableAsset != asset) director.PlayableAsset = asset;
        void OnStopped(TimelineDirector d)
        {
            d.Stopped -= OnStopped;
            callback?.Invoke();
        }
        director.Stopped += OnStopped;
        director.Play();
    }

    public IEnumerator AskForChoices(IReadOnlyList<ChoiceOption> options)
    {
        currentChoiceIndex++;
        currentChoice = null;
        listener.OnChoiceStarted(currentChoiceIndex);
        choiceDelegate.AskForChoice(options, index =>
        {
            currentOptionIndex = index;
            currentChoice = options[index];
        });
        yield return new WaitUntil(() => currentChoice != null);
    }

    public void AskForChoice(IReadOnlyList<ChoiceOption> options, Action<ChoiceOption> callback)
    {
        currentChoiceIndex++;
        currentChoice = null;
        listener.OnChoiceStarted(currentChoiceIndex);
        choiceDelegate.AskForChoice(options, index =>
        {
            currentOptionIndex = index;
            currentChoice = options[index];
            callback(options[index]);
        });
    }

    /// <summary>
    /// Calls back <paramref name="time"/> seconds into a cutscene, counted from now; a negative time
    /// counts back from its end, and a time before its start calls back at once.
    /// </summary>
    public static Tween InvokeAtCutsceneTime(TweenRunner tweens, TimelineAsset? asset, double time, Action callback)
    {
        if (time < 0) time += asset?.Duration ?? 0;
        return tweens.Delay((float)Math.Max(0, time), callback);
    }

    /// <summary>As the static form, on the director's clock; the pending call is dropped with <see cref="CancelPending"/>.</summary>
    public void InvokeAtCutsceneTime(TimelineAsset? asset, double time, Action callback)
    {
        reveal?.Kill();
        reveal = InvokeAtCutsceneTime(director.World.Tweens, asset, time, callback).SetLink(director.GameObject);
    }

    /// <summary>Drops a reveal still waiting, so a play that was stopped reports nothing more.</summary>
    public void CancelPending()
    {
        reveal?.Kill();
        reveal = null;
    }

    /// <summary>Reveals the pick on its button and reports the end of the choice at once, not when the reveal has run.</summary>
    public void ShowOutcome(Action? callback)
    {
        var choice = currentChoice ?? throw new InvalidOperationException("no option has been picked to show the outcome of");
        reveal = null;
        choiceDelegate.ShowOutcome(currentOptionIndex, choice.m_type, callback);
        listener.OnChoiceEnded(currentChoiceIndex, choice.m_type);
    }

    public IEnumerator HideChoices()
    {
        var wait = new WaitForCallback();
        HideChoices(wait.Callback);
        yield return wait;
    }

    public void HideChoices(Action? callback)
    {
        currentChoice = null;
        choiceDelegate.HideChoices(callback);
    }

    /// <summary>Back before the failed choice: asking it again gives it the same number.</summary>
    public void Revive()
    {
        isFailed = false;
        listener.OnReviveUsed(currentChoiceIndex);
        currentChoiceIndex--;
    }

    public void Fail() => isFailed = true;
    public void FinishPage() => currentPageIndex++;
    public Result GetResult() => new(!isFailed);

    /// <summary>Shows the first frame of the current cutscene again.</summary>
    public void RevertCutscene()
    {
        director.Stop();
        director.Time = 0;
        director.Evaluate();
    }

    public IEnumerator ShowReward(string place)
    {
        if (adsSupplier != null) yield return adsSupplier.PlayReward(place);
    }
}
