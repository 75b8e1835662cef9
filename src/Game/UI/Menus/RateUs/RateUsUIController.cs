using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Routines;
using Storybrush.Engine.UI;
using Storybrush.Game.Progress;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.RateUs;

/// <summary>
/// The rate-us dialog. Only a warm rating is sent on to the store; a cooler one just closes the
/// dialog. The exit control waits a moment so the dialog is not dismissed by a tap meant for the
/// screen underneath.
/// </summary>
public sealed class RateUsUIController : Component
{
    public const int STORE_RATING_ABOVE = 3;

    public Image?[] m_stars = Array.Empty<Image?>();
    public Button? m_submitButton;
    public Button? m_exitButton;
    public Signal m_onSubmitAvailable = new();
    public Sprite? m_inactiveSprite;
    public Sprite? m_activeSprite;
    public float m_exitDelay = 3f;

    [Inject] public IPublisherKit kit = null!;
    [Inject(Optional = true)] public IStoreUserProgress? userProgress;

    private int starsGiven;
    private Routine? exitButtonRoutine;
    private RateUsRequest? request;

    public int StarsGiven => starsGiven;

    protected override void Awake()
    {
        if (m_submitButton != null) m_submitButton.Interactable = false;
    }

    public void OnRequest(Request rq) => request = rq as RateUsRequest;

    public void OnStarClicked(int starNumber)
    {
        starsGiven = Math.Clamp(starNumber, 0, m_stars.Length);
        for (int k = 0; k < m_stars.Length; k++)
            if (m_stars[k] is Image star) star.Sprite = k < starsGiven ? m_activeSprite : m_inactiveSprite;
        m_onSubmitAvailable.Invoke();
        if (m_submitButton != null) m_submitButton.Interactable = true;
    }

    public void OnSubmitClicked()
    {
        // Submitting before any star was chosen is not a rating (the control is not enabled then, but a
        // scripted or repeated tap must not count as one).
        if (starsGiven == 0) return;
        if (request != null) request.StarsGiven = starsGiven;
        if (userProgress != null) userProgress.RatedUs = true;
        if (starsGiven > STORE_RATING_ABOVE) kit.OpenStorePage();
        ScreenManager.Pop();
    }

    public void OnExitClicked() => ScreenManager.Pop();

    public void OnBeforeShow()
    {
        StopExitRoutine();
        exitButtonRoutine = StartRoutine(HoldExit());
    }

    public void OnBeforeHide() => StopExitRoutine();

    private IEnumerator HoldExit()
    {
        if (m_exitButton != null) m_exitButton.Interactable = false;
        yield return new WaitForSeconds(m_exitDelay);
        if (m_exitButton != null) m_exitButton.Interactable = true;
        exitButtonRoutine = null;
    }

    private void StopExitRoutine()
    {
        if (exitButtonRoutine == null) return;
        StopRoutine(exitButtonRoutine);
        exitButtonRoutine = null;
    }
}
