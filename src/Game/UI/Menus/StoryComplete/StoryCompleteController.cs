using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.UI.Menus.LevelSelect;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.StoryComplete;

/// <summary>
/// The card after a story's last level: it names the story just finished and offers the next
/// story that still has levels to win, or the album when none has. Its answer goes back in the
/// request; the caller moves the level and opens what was chosen.
/// </summary>
public sealed class StoryCompleteController : Component
{
    public Text? m_message;
    /// <summary>{0} is the finished story's title.</summary>
    public string m_messageFormat = "You finished {0}!";
    public Button? m_nextButton;
    public Text? m_nextLabel;
    /// <summary>{0} is the offered story's title.</summary>
    public string m_nextFormat = "Play {0}";
    public Button? m_albumButton;
    public StoryTitle[] m_storyTitles = Array.Empty<StoryTitle>();
    /// <summary>The album, taken by this key when the game has one.</summary>
    public string m_albumKey = "album";

    [Inject(Optional = true)] public IStoryEnd? storyEnd;
    [Inject(Optional = true)] public IGameConfigSource? config;

    private StoryCompleteRequest? request;
    private LevelID? offered;

    public LevelID? Offered => offered;
    public bool OffersAlbum => m_albumButton?.GameObject.ActiveSelf ?? false;

    public void OnRequest(Request rq)
    {
        request = rq as StoryCompleteRequest;
        var finished = request?.Finished ?? Levels.Story.None;
        offered = storyEnd?.NextStoryLevel(finished);
        if (m_message != null) m_message.Content = string.Format(m_messageFormat, StoryTitle.Of(m_storyTitles, finished));
        if (m_nextLabel != null && offered is { } next) m_nextLabel.Content = string.Format(m_nextFormat, StoryTitle.Of(m_storyTitles, next.Story));
        m_nextButton?.GameObject.SetActive(offered != null);
        // Without a next story the album is the way on, so it is offered whenever the game has one.
        m_albumButton?.GameObject.SetActive(AlbumScreen != null && (config?.GameConfig.AlbumEnabled ?? true));
    }

    public void OnNextClicked()
    {
        if (request != null) request.NextLevel = offered;
        ScreenManager.Pop(null);
    }

    public void OnAlbumClicked()
    {
        if (request != null && AlbumScreen is { } album) request.Then = () => album.Push(null);
        ScreenManager.Pop(null);
    }

    public void OnLaterClicked() => ScreenManager.Pop(null);

    private ScreenReference? albumScreen;
    private bool albumLooked;

    private ScreenReference? AlbumScreen
    {
        get
        {
            if (albumLooked) return albumScreen;
            albumLooked = true;
            if (string.IsNullOrEmpty(m_albumKey) || !World.Assets.CanResolve(typeof(ScreenReference))) return null;
            try { albumScreen = World.Assets.Resolve<ScreenReference>(m_albumKey); }
            catch (KeyNotFoundException) { Log.Info($"{GameObject.Path}: no album \"{m_albumKey}\" to offer"); }
            return albumScreen;
        }
    }
}
