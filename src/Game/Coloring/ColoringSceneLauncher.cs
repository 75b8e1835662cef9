using System.Numerics;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Screens;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Starts the coloring game on its own: opens the chosen page (or the first) on the coloring
/// screen, or on the completed screen when it is finished, and offers to open it again once the
/// player leaves it.
/// </summary>
public sealed class ColoringSceneLauncher : Component
{
    public ScreenReference? m_coloringScreen;
    public ScreenReference? m_completedScreen;
    /// <summary>Where the finished sheet flies to.</summary>
    public RectTransform? m_albumSpot;
    public Engine.UI.Text? m_title;

    [Inject] public Book.Book book = null!;
    [Inject(Optional = true)] public ColoringLaunchOptions? options;

    private bool opened;

    public PageID Page => options?.Page ?? new PageID(0);

    protected override void Start()
    {
        if (m_title != null)
        {
            var reference = book.GetPageMetadata(Page).PageReference;
            m_title.Content = $"Page {Page.Index + 1}: {reference[(reference.LastIndexOf('/') + 1)..].Replace('_', ' ')}";
        }
        if (!opened) Open();
    }

    /// <summary>Opens the page; bound to the scene's open button too.</summary>
    public void Open()
    {
        opened = true;
        if (new Memory(book).Load(Page).IsFinished())
        {
            m_completedScreen?.Push(new CompletedScreenRequest { PageID = Page, StartingFrame = m_albumSpot }, null);
            return;
        }
        var spot = m_albumSpot?.WorldPosition2 ?? new Vector2(540, 300);
        m_coloringScreen?.Push(new ColoringRequest(Page, spot), null);
    }
}
