using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.Start;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The menu over the loaded level. It never picks a level itself: it starts whatever the level
/// loader holds, which the loading screen chose at launch and the level flow moves on after each
/// level.
/// </summary>
/// <remarks>
/// A tab whose screen is not part of the game yet (no reference authored) is hidden rather than
/// shown doing nothing; the album tab is the exception, it follows the remote switch.
/// </remarks>
public sealed class StartUIController : Component
{
    public ScreenReference? m_levelScreen;
    public ScreenReference? m_levelSelectScreen;
    public ScreenReference? m_settingsScreen;
    public ScreenReference? m_albumScreen;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_startLabel;
    public Text? m_header;
    public GameObject? m_newPagesBadge;
    public StartScreenTab? m_leftTab;
    public StartScreenTab? m_rightTab;
    public TabStyle m_levelSelectStyle = new();
    public TabStyle m_albumStyle = new();
    /// <summary>The header over a level; {0} is the level's number in its story, counted from 1, {1} the story's title.</summary>
    public string m_headerFormat = "Level {0}\n{1}";
    /// <summary>The story names the header shows beside the number, so a new story's "Level 1" reads as a new story.</summary>
    public LevelSelect.StoryTitle[] m_storyTitles = Array.Empty<LevelSelect.StoryTitle>();

    [Inject] public ILevelLoader levelLoader = null!;
    [Inject] public ILevelState levelState = null!;
    [Inject] public IStoreUserProgress userProgress = null!;
    [Inject] public IGameConfigSource config = null!;
    [Inject(Optional = true)] public Storybrush.Book.Book? book;

    private Tween? buttonScaleSequence;
    private Tween? coloringBadgeBumpSequence;
    private bool canShowHeader;
    private bool started;
    private LevelID memorizedLevelID = LevelID.None;

    public bool CanShowHeader => canShowHeader;

    private bool AlbumEnabled => config.GameConfig.AlbumEnabled;

    protected override void Start()
    {
        started = true;
        SkipHeaderForOneLevel();
        InitTabs();
        levelState.LevelLoaded += FetchLevelNumber;
        // At launch the loading screen has loaded the level before this screen exists.
        FetchLevelNumber();
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        levelState.LevelLoaded -= FetchLevelNumber;
        levelState.LevelStarted -= ShowHeaderFromNowOn;
        buttonScaleSequence?.Kill();
        coloringBadgeBumpSequence?.Kill();
    }

    public void StartLevel()
    {
        if (levelLoader.IsLevelLoaded) { m_levelScreen?.Push(null); return; }
        // No level stands behind the start screen (it failed to open and sent the player back here):
        // Play tries it again, so the button answers, with the short note again if it still cannot be
        // opened, instead of doing nothing.
        var level = levelLoader.CurrentLevelID != LevelID.None ? levelLoader.CurrentLevelID : memorizedLevelID;
        if (levelLoader.IsBusy || level == LevelID.None) return;
        levelLoader.LoadLevel(level, () =>
        {
            if (levelLoader.IsLevelLoaded && ScreenManager.GetTopScreen() == StartScreenID) m_levelScreen?.Push(null);
        });
    }

    private const string StartScreenID = "start";

    public void ShowSettings() => m_settingsScreen?.Push(null);

    public void ShowLevelSelect() => m_levelSelectScreen?.Push(null);

    public void ShowColoringBook()
    {
        // Until the album is part of the game the tab is there but opens nothing, and the count of
        // seen pages stays as it is, so the badge keeps telling the truth.
        if (m_albumScreen == null) return;
        // Read before it is overwritten: the pages opened since this count are the ones that shake.
        int seenBefore = userProgress.LastSeenPagesCount;
        UpdateLastSeenPagesCount();
        if (m_canvasGroup != null) m_canvasGroup.Interactable = false;
        m_albumScreen.Push(new AlbumRequest { ShakePagesAfter = seenBefore }, () => memorizedLevelID = levelLoader.CurrentLevelID);
    }

    public void OnBeforeShow()
    {
        // Only a level that was current when the album opened is brought back. Without one (a level
        // that failed to load and sent the player back here) loading "no level" would open whichever
        // level the catalogue lists first, a level the player never chose.
        if (!levelLoader.IsLevelLoaded && !levelLoader.IsBusy && memorizedLevelID != LevelID.None)
            levelLoader.LoadLevel(memorizedLevelID, null);
        m_newPagesBadge?.SetActive(AlbumEnabled && HasUnseenPages());
    }

    private float[]? tabHomes;

    public void InitTabs()
    {
        tabHomes ??= new[] { m_leftTab?.RectTransform?.AnchoredPosition.X ?? 0, m_rightTab?.RectTransform?.AnchoredPosition.X ?? 0 };
        if (AlbumEnabled)
        {
            Place(m_leftTab, ShowLevelSelect, m_levelSelectStyle, m_levelSelectScreen != null);
            Place(m_rightTab, ShowColoringBook, m_albumStyle, true);
        }
        else
        {
            m_leftTab?.Hide();
            Place(m_rightTab, ShowLevelSelect, m_levelSelectStyle, m_levelSelectScreen != null);
        }
        CentreALoneTab();
    }

    // One tab on its own sits in the middle of the bar, not where it would stand beside the other.
    private void CentreALoneTab()
    {
        var tabs = new[] { m_leftTab, m_rightTab };
        bool alone = tabs.Count(t => t != null && t.GameObject.ActiveSelf) == 1;
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i]?.RectTransform is { } rt)
                rt.AnchoredPosition = new Vector2(alone ? 0 : tabHomes![i], rt.AnchoredPosition.Y);
    }

    private static void Place(StartScreenTab? tab, Action callback, TabStyle style, bool shown)
    {
        if (tab == null) return;
        tab.SetState(new TabModel(callback), style);
        if (shown) tab.Show();
        else tab.Hide();
    }

    public void FetchLevelNumber()
    {
        if (m_header == null) return;
        m_header.Content = levelLoader.IsLevelLoaded
            ? string.Format(m_headerFormat, levelState.CurrentLevelIndex + 1, LevelSelect.StoryTitle.Of(m_storyTitles, levelLoader.CurrentLevelID.Story)).Trim()
            : "";
    }

    public void SkipHeaderForOneLevel()
    {
        canShowHeader = false;
        levelState.LevelStarted -= ShowHeaderFromNowOn;
        levelState.LevelStarted += ShowHeaderFromNowOn;
    }

    private void ShowHeaderFromNowOn()
    {
        canShowHeader = true;
        levelState.LevelStarted -= ShowHeaderFromNowOn;
    }

    public void StartButtonAnimation()
    {
        if (buttonScaleSequence == null && m_startLabel != null)
            buttonScaleSequence = Pulse(m_startLabel, 1.05f, 0.5f);
        if (coloringBadgeBumpSequence == null && m_newPagesBadge?.Transform is Transform badge)
            coloringBadgeBumpSequence = Pulse(badge, 1.25f, 0.4f);
    }

    private Tween Pulse(Transform target, float scale, float half)
        => World.Tweens.Sequence()
            .Append(target.TweenScale(new Vector3(scale, scale, 1), half))
            .Append(target.TweenScale(Vector3.One, half))
            .SetLoops(int.MaxValue)
            .SetLink(target.GameObject);

    /// <summary>Pages unlocked so far: those whose unlock level the shared progress has reached.</summary>
    public int CountUnlockedPages()
    {
        if (book == null) return 0;
        int reached = userProgress.GetLastUnlocked(Story.None).Index;
        int count = 0;
        foreach (var id in book.GetPageIDs())
            if (book.GetPageMetadata(id).UnlockedAfter <= reached) count++;
        return count;
    }

    public bool HasUnseenPages() => CountUnlockedPages() > userProgress.LastSeenPagesCount;

    public void UpdateLastSeenPagesCount() => userProgress.LastSeenPagesCount = CountUnlockedPages();
}
