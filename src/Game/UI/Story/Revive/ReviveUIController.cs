using System.Collections;
using System.Globalization;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.UI.Menus;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story.Revive;

/// <summary>
/// The second chance after a game over: five seconds to revive by advertisement (or for free in
/// the first levels), with a no-thanks that shows up late. Answers its request and closes itself.
/// </summary>
public sealed class ReviveUIController : Component, IBackKey
{
    public const float MaxTimeLeft = 5f;
    public const float NoThanksDelay = 3f;
    public const float NoThanksAlpha = 0.4f;

    public ReviveConfig m_config = new();
    public CanvasGroup? m_canvasGroup;
    public Image? m_countdownBar;
    public Text? m_countdownText;
    public Graphic? m_noThanksButton;
    public ContentSwitcher? m_reviveButtonContent;
    public Text? m_reviveText;
    public GameObject? m_rewardedBadge;
    /// <summary>The character's face; shows the face of the request's actor.</summary>
    public Image? m_face;

    [Inject] public IAdsSupplier adsSupplier = null!;
    [Inject] public IDimScreen screenDimmer = null!;
    [Inject(Optional = true)] public Engine.Audio.ISoundEffects? sounds;

    private ReviveRequest? request;
    private Routine? countdownRoutine;
    private Routine? noThanksRoutine;
    private float timeLeft;
    private bool timerSuspended;
    private bool ended;

    public ReviveRequest? Request => request;
    public bool TimerSuspended => timerSuspended;

    public float TimeLeft
    {
        get => timeLeft;
        private set
        {
            timeLeft = value;
            if (m_countdownBar != null) m_countdownBar.FillAmount = value / MaxTimeLeft;
            if (m_countdownText != null)
                m_countdownText.Content = string.Format(CultureInfo.InvariantCulture, "{0}", (int)MathF.Ceiling(MathF.Max(0, value)));
        }
    }

    private bool IsTrial => request?.IsTrial == true;

    /// <summary>Bound to the screen's show start, before its request arrives.</summary>
    public void StartCountdown()
    {
        StopRoutines();
        timerSuspended = false;
        ended = false;
        countdownRoutine = StartRoutine(CountdownCoroutine());
        noThanksRoutine = StartRoutine(NoThanksCoroutine());
    }

    public void OnRequestReceived(Request rq)
    {
        request = rq as ReviveRequest;
        if (request == null) return;
        ApplyStyle(request.Actor);
        m_rewardedBadge?.SetActive(!request.IsTrial);
        if (request.IsTrial)
        {
            // The routine's first step has hidden the button already; it stays hidden.
            noThanksRoutine?.Stop();
            noThanksRoutine = null;
        }
    }

    private void ApplyStyle(ReviveActor actor)
    {
        ReviveConfig.ReviveStyle style;
        try { style = m_config.GetStyle(actor); }
        catch (KeyNotFoundException e)
        {
            // An authoring slip must not cost the player the revive: the screen works without the text.
            Log.Error($"{this}: {e.Message}");
            return;
        }
        if (m_reviveText != null) m_reviveText.Content = style.ReviveText;
        if (m_face != null && style.m_face != null) m_face.Sprite = style.m_face;
    }

    public void OnReviveClicked()
    {
        if (m_canvasGroup != null) m_canvasGroup.Interactable = false;
        StopRoutines();
        if (IsTrial) StartFreeRevive();
        else StartRoutine(AdReviveCoroutine());
    }

    /// <summary>Back lets the offer lapse as if its countdown had ended; not while an answer is already under way.</summary>
    public void OnBackKey()
    {
        if (m_canvasGroup is { Interactable: false }) return;
        OnSkipClicked();
    }

    public void OnSkipClicked()
    {
        if (m_canvasGroup != null) m_canvasGroup.Interactable = false;
        StopRoutines();
        End(false);
    }

    private void StopRoutines()
    {
        countdownRoutine?.Stop();
        noThanksRoutine?.Stop();
        countdownRoutine = null;
        noThanksRoutine = null;
    }

    private IEnumerator CountdownCoroutine()
    {
        TimeLeft = MaxTimeLeft;
        while (timeLeft > 0)
        {
            yield return null;
            if (!timerSuspended) TimeLeft = timeLeft - Clock.DeltaTime;
        }
        countdownRoutine = null;
        if (m_canvasGroup != null) m_canvasGroup.Interactable = false;
        if (request == null)
        {
            // Nobody to answer: close rather than leave the player in front of a dead screen.
            ScreenManager.Pop(null);
            yield break;
        }
        if (request.IsResolved()) yield break;
        if (IsTrial) StartFreeRevive();
        else End(false);
    }

    private IEnumerator NoThanksCoroutine()
    {
        if (m_noThanksButton == null) yield break;
        m_noThanksButton.GameObject.SetActive(false);
        yield return new WaitForSeconds(NoThanksDelay);
        m_noThanksButton.GameObject.SetActive(true);
        m_noThanksButton.Alpha = 0f;
        m_noThanksButton.TweenAlpha(NoThanksAlpha, 0.25f);
    }

    private IEnumerator AdReviveCoroutine()
    {
        timerSuspended = true;
        m_reviveButtonContent?.SetAlternative();
        yield return adsSupplier.PlayReward(OrvaneConstants.REWARD_REVIVE);
        timerSuspended = false;
        m_reviveButtonContent?.SetDefault();
        End(!adsSupplier.WasRewardSkipped);
    }

    // Runs on the world rather than on this screen: the curtain opens after the screen has gone.
    private void StartFreeRevive() => World.Routines.Start(FreeReviveCoroutine());

    private IEnumerator FreeReviveCoroutine()
    {
        yield return screenDimmer.CurtainWait(true);
        End(true);
        yield return new WaitForSeconds(0.2f);
        screenDimmer.Curtain(false, null);
    }

    private void End(bool revived)
    {
        // One answer and one pop per showing, whichever way out comes first.
        if (ended) return;
        ended = true;
        if (revived || request?.IsTrial == true) sounds?.Play("revive");
        if (request != null)
        {
            // During the free-revive period every way out of this screen is a revive.
            request.Revived = revived || request.IsTrial;
            request.Resolve();
        }
        ScreenManager.Pop(null);
    }
}
