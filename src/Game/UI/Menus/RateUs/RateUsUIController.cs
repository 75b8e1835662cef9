using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Routines;
using Storybrush.Engine.UI;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.RateUs;

/// <summary>
/// The rate-us dialog. Only a warm rating is sent on to the store; a cooler one just closes the
/// dialog. The exit control waits a moment so the dialog is not dismissed by a tap meant for the
/// screen underneath.
/// </summary>
public sealed class RateUsUIController : Component, IBackKey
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

    private int starsGiven;
    private bool closing;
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

    /// <summary>
    /// Closes the dialog, sending a warm rating on to the store page. Whether the player has rated
    /// is not recorded here: the dialog cannot know what happened on the store page.
    /// </summary>
    public void OnSubmitClicked()
    {
        if (!Close()) return;
        if (request != null) request.StarsGiven = starsGiven;
        if (starsGiven > STORE_RATING_ABOVE) kit.OpenStorePage();
        ScreenManager.Pop();
    }

    public void OnBackKey() => OnExitClicked();

    public void OnExitClicked()
    {
        if (Close()) ScreenManager.Pop();
    }

    // One close per showing: a second tap while the dialog fades out would pop the screen under it.
    private bool Close()
    {
        if (closing) return false;
        closing = true;
        return true;
    }

    public void OnBeforeShow()
    {
        closing = false;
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
