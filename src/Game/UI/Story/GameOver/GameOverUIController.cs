using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.UI.Menus;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story.GameOver;

/// <summary>
/// The "Oops!" card between a pratfall and the revive: it pops in over the shadow, stays a moment
/// and closes itself, answering its request so the game over goes on. A tap closes it sooner.
/// </summary>
/// <remarks>
/// The branch keeps playing under the shadow while this shows, so the card is brief and sits
/// above the characters rather than over them.
/// </remarks>
public sealed class GameOverUIController : Component, IBackKey
{
    [Inject(Optional = true)] public Engine.Audio.ISoundEffects? sounds;
    [Inject(Optional = true)] public Services.IMusicPlayer? music;

    /// <summary>Game seconds the card stays before it closes by itself.</summary>
    public float m_showTime = 1.2f;
    /// <summary>The card that pops in; may be empty.</summary>
    public Transform? m_card;
    /// <summary>The line under the title, rewritten for every pratfall that has its own.</summary>
    public Text? m_line;
    public string m_defaultLine = "That did not go to plan.";

    private Request? request;
    private Routine? closeRoutine;
    private bool ended = true;

    public Request? Request => request;

    /// <summary>Bound to the screen's show start: every showing gets its own answer and its own timer.</summary>
    public void OnShow()
    {
        closeRoutine?.Stop();
        request = null;
        ended = false;
        sounds?.Play("gameover");
        music?.Hush();
        if (m_card != null)
        {
            m_card.KillTweens();
            m_card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            m_card.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        closeRoutine = StartRoutine(CloseLater());
    }

    public void OnRequestReceived(Request rq)
    {
        request = rq;
        if (m_line != null)
            m_line.Content = rq is GameOverRequest { Line: { } line } && !string.IsNullOrWhiteSpace(line) ? line.Trim() : m_defaultLine;
    }

    public void OnTapped() => End();

    /// <summary>Back closes the card sooner, as a tap does.</summary>
    public void OnBackKey() => OnTapped();

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(m_showTime);
        closeRoutine = null;
        End();
    }

    private void End()
    {
        if (ended) return;
        ended = true;
        closeRoutine?.Stop();
        closeRoutine = null;
        // Off the stack before answering: whatever the answer pushes next (the revive screen)
        // must land on the level screen, not on this card, or this card's pop would take it away.
        ScreenManager.Pop(null);
        request?.Resolve();
    }
}
