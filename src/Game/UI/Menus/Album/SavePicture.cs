/*
 * Exports the completed page on screen to a picture file and reports the outcome in a fading
 * toast. OnRequest remembers the page and enables the button; Save then loads that page's data
 * through the book, and its callback writes the file, shows the toast and gives the data back. The
 * saving flag spans the load, so presses made meanwhile are ignored.
 */
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Coloring;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>
/// The completed-page screen's "Save picture" control: writes the finished page where the player
/// keeps pictures and names the file in a short toast.
/// </summary>
public sealed class SavePicture : Component
{
    public Button? m_button;
    public CanvasGroup? m_toast;
    public Text? m_toastText;
    public float m_toastTime = 2.5f;
    public string m_savedFormat = "Saved as {0}";
    public string m_failedText = "The picture could not be saved";

    [Inject] public Book.Book book = null!;
    [Inject(Optional = true)] public PictureExport? export;

    private PageID? page;
    private bool saving;
    private Tween? toastTween;

    /// <summary>
    /// Assigned only once the export has returned, so a failed save keeps the previous value.
    /// </summary>
    public string? LastSaved { get; private set; }

    protected override void Awake()
    {
        m_button?.OnClick.AddListener(Save);
        HideToast();
    }

    protected override void OnDestroy() => m_button?.OnClick.RemoveListener(Save);

    /// <summary>Bound to the screen's request: the page it shows.</summary>
    public void OnRequest(Request rq)
    {
        page = rq is CompletedScreenRequest completed ? completed.PageID : null;
        HideToast();
        if (m_button != null) m_button.Interactable = page != null && export != null;
    }

    public void Save()
    {
        // The page is copied into id, so a request arriving during the load cannot change which
        // page is written.
        if (page is not { } id || export == null || saving) return;
        saving = true;
        book.LoadPageData(id, data =>
        {
            // Cleared before the null check, so a failed load still lets the player try again.
            saving = false;
            if (data == null) { Toast(m_failedText); return; }
            try
            {
                LastSaved = export.Save(data, book.GetPageMetadata(id).PageReference);
                Toast(string.Format(m_savedFormat, Path.GetFileName(LastSaved)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The picture of page {id} could not be saved: {e.Message}");
                Toast(m_failedText);
            }
            finally { book.Return(data); }
        });
    }

    private void Toast(string text)
    {
        if (m_toast == null) return;
        if (m_toastText != null) m_toastText.Content = text;
        // An earlier toast's fade must stop first, or it would dim and hide the new text too soon.
        toastTween?.Kill();
        m_toast.GameObject.SetActive(true);
        m_toast.Alpha = 1f;
        toastTween = m_toast.TweenAlpha(0f, 0.3f).SetDelay(m_toastTime).OnComplete(HideToast).SetLink(m_toast.GameObject);
    }

    private void HideToast()
    {
        toastTween?.Kill();
        toastTween = null;
        m_toast?.GameObject.SetActive(false);
    }
}
