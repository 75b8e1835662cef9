/*
 * Feeds the choice, revive and win screens with sample data. Each public method names one
 * variation; Present, OpenRevive or OpenWin then builds the options or request and opens the
 * screen. Picks and revive answers come back through callbacks, which report through Note to the
 * log and the status label. The win screen's request has no callback, so its status line tells
 * what was asked for, not how it ended.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.UI.Story.Choices;
using Storybrush.Game.UI.Story.Win;
using Storybrush.Screens;

namespace Storybrush.Demos.Story;

/// <summary>
/// Shows the choice panel, the revive screen and the win screen on demand over a still scene, so
/// each can be looked at and tapped through without playing a level to it.
/// </summary>
public sealed class StoryScreensGallery : Component
{
    public ChoiceUI? m_choices;
    public ScreenReference? m_reviveScreen;
    public ScreenReference? m_winScreen;
    public Sprite[] m_icons = Array.Empty<Sprite>();
    public string[] m_captions = Array.Empty<string>();
    public Text? m_status;

    /// <summary>
    /// Raised before use, so the first choice is number 1; a call without a panel leaves it alone.
    /// </summary>
    private int choiceIndex;
    private Option[] current = Array.Empty<Option>();

    /// <summary>
    /// An index past the end of either array gives no icon or an empty caption, so a scene may
    /// supply fewer than three.
    /// </summary>
    private Option Opt(int i, OutcomeType type) => new()
    {
        m_outcome = type,
        m_icon = i < m_icons.Length ? m_icons[i] : null,
        m_caption = i < m_captions.Length ? m_captions[i] : "",
    };

    /// <summary>A good, a bad and a special option.</summary>
    public void ShowChoice() => Present(Opt(0, OutcomeType.Good), Opt(1, OutcomeType.Bad), Opt(2, OutcomeType.Special));

    /// <summary>Two options, one of them bought once.</summary>
    public void ShowOneTimeChoice() => Present(Opt(0, OutcomeType.Good), Opt(2, OutcomeType.OneTimeSpecial));

    private void Present(params Option[] options)
    {
        if (m_choices == null) return;
        current = options;
        int at = ++choiceIndex;
        m_choices.PresentChoice(options, at, picked =>
        {
            // The pick indexes the captured array, so it still matches its own choice after
            // another Present call.
            Note($"picked option {picked} ({options[picked].m_outcome})");
            m_choices.ShowOutcomeAndHide(picked, options[picked].m_outcome, 1f, () => Note("choice hidden"));
        });
        Note($"choice {at}: {string.Join(", ", options.Select(o => o.m_outcome))}");
    }

    public void Revive() => OpenRevive(trial: false);

    public void FreeRevive() => OpenRevive(trial: true);

    private void OpenRevive(bool trial)
    {
        var rq = new ReviveRequest { Actor = trial ? ReviveActor.CaveGirl : ReviveActor.Pim, IsTrial = trial };
        // Subscribed before the push, so an answer given during it is noted too; Revived is read
        // only on resolving.
        rq.OnResolved += () => Note($"revive answered: revived {rq.Revived}");
        m_reviveScreen?.Push(rq, null);
        Note(trial ? "free revive" : "revive by advertisement");
    }

    public void Win() => OpenWin(animate: false, stars: StarFlags.Star1);

    public void WinWithStars() => OpenWin(animate: true, stars: StarFlags.Star1 | StarFlags.Star2 | StarFlags.Star3);

    private void OpenWin(bool animate, StarFlags stars)
    {
        var rq = new ContinueRequest { AnimateStars = animate, Stars = stars, ShowStars = true };
        // A win screen already on top is popped first, and the push follows without a callback to
        // wait for the pop.
        if (ScreenManager.GetTopScreen() == "win") ScreenManager.Pop(null);
        m_winScreen?.Push(rq, null);
        Note(animate ? "win, three new stars" : "win, one star from before");
    }

    private void Note(string text)
    {
        Log.Info($"Story screens gallery: {text}");
        if (m_status != null) m_status.Content = text;
    }
}
