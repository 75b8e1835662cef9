using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.LevelSelect;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The level select: a grid of the current story's levels. A tap on a playable tile swaps the
/// loaded level for it and goes back to the start screen, which then offers to start it.
/// </summary>
/// <remarks>
/// The controls that rewrite stored progress (unlock all, clear data, lose stars) are only shown
/// while the developer options are switched on in the settings, so a player cannot wipe their
/// progress by a stray tap.
/// </remarks>
public sealed class LevelSelectController : Component, IBackKey
{
    public GameObject? m_listParent;
    public LevelSelectConfig m_config = new();
    public ScrollView? m_scrollRect;
    public RectTransform? m_contentPanel;
    public ContentSwitcher? m_storySwitcher;
    public ScreenReference? m_comingSoonScreen;
    /// <summary>Shown only for the two orders of the maniac storyline, which the switch flips between.</summary>
    public GameObject? m_storySwitchRoot;
    public GameObject? m_developerControls;
    public Text? m_storyTitle;
    public StoryTitle[] m_storyTitles = Array.Empty<StoryTitle>();

    [Inject] public ILevelLoader levelManager = null!;
    [Inject] public IStoreUserProgress userProgress = null!;
    [Inject] public ILibrary library = null!;
    [Inject(Optional = true)] public ICollection? collection;
    [Inject(Optional = true)] public IEndingsMemory? endings;
    [Inject(Optional = true)] public IDeveloperOptions? developerOptions;

    private Story? currentStory;
    private readonly List<LevelButton> tiles = new();
    private bool started;

    public Story? CurrentStory => currentStory;
    public IReadOnlyList<LevelButton> Tiles => FindTiles();

    protected override void Start()
    {
        started = true;
        foreach (var tile in FindTiles()) tile.Clicked += OnLevelSelected;
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        foreach (var tile in tiles) tile.Clicked -= OnLevelSelected;
    }

    private List<LevelButton> FindTiles()
    {
        if (tiles.Count == 0 && m_listParent != null)
            foreach (var child in m_listParent.Children)
                if (child.GetComponent<LevelButton>() is { } tile) tiles.Add(tile);
        return tiles;
    }

    /// <summary>Bound to the screen's show: the grid of the loaded level's story.</summary>
    public void UpdateView() => UpdateView(levelManager.CurrentLevelID);

    public void UpdateView(LevelID selectedLevel)
    {
        var story = selectedLevel.Story;
        int start = library.LevelRangeOrEmpty(story).Start;
        bool stars = collection?.CollectablesAvailable ?? false;
        var list = FindTiles();
        for (int i = 0; i < list.Count; i++)
        {
            var level = new LevelID(story, start + i);
            bool valid = library.IsValid(level);
            bool unlocked = valid && userProgress.IsUnlocked(level);
            bool current = valid && level.Index == selectedLevel.Index;
            bool customization = IsCustomizationLevel(level);
            var found = valid && endings != null ? endings.Get(level) : default;
            var model = stars && collection != null
                ? new LevelData(level, unlocked, customization, collection.GetCollectablesOnLevel(level), found)
                : new LevelData(level, unlocked, customization, found);
            var look = current ? m_config.ActiveButtonStyle
                : unlocked ? m_config.RegularButtonStyle
                : valid ? m_config.LockedButtonStyle
                : m_config.ComingSoonStyle;
            list[i].Inflate(model, look);
        }
        currentStory = story;
        if (story == Story.ManiacEarlySpaceLate) m_storySwitcher?.SetAlternative();
        else if (story == Story.ManiacLateSpaceEarly) m_storySwitcher?.SetDefault();
        m_storySwitchRoot?.SetActive(story is Story.ManiacEarlySpaceLate or Story.ManiacLateSpaceEarly);
        if (m_storyTitle != null) m_storyTitle.Content = StoryTitle.Of(m_storyTitles, story);
        m_developerControls?.SetActive(developerOptions?.Enabled ?? false);
    }

    public bool IsCustomizationLevel(LevelID level) => library.IsValid(level) && library[level].IsCustomizationLevel;

    public void OnLevelSelected(LevelData data)
    {
        if (levelManager.IsBusy) return;
        var level = data.Level;
        if (!library.IsValid(level))
        {
            m_comingSoonScreen?.Push(null);
            return;
        }
        // With no level alive (it failed to load, or was never loaded) there is nothing to unload first.
        if (levelManager.IsLevelLoaded) levelManager.UnloadLevel(() => Load(level));
        else Load(level);
    }

    private void Load(LevelID level)
    {
        levelManager.LoadLevel(level, () =>
        {
            ScreenManager.Pop(null);
            currentStory = level.Story;
        });
        UpdateView(level);
    }

    public void OnSwitchStoryClicked()
    {
        if (currentStory is not { } story) return;
        story = story switch
        {
            Story.ManiacEarlySpaceLate => Story.ManiacLateSpaceEarly,
            Story.ManiacLateSpaceEarly => Story.ManiacEarlySpaceLate,
            _ => story,
        };
        currentStory = story;
        var loaded = levelManager.CurrentLevelID;
        UpdateView(loaded.Story == story ? loaded : new LevelID(story, -1));
    }

    public void OnBackKey() => OnBackClicked();

    public void OnBackClicked()
    {
        if (!levelManager.IsBusy) ScreenManager.Pop(null);
    }

    public void OnUnlockAllClicked()
    {
        userProgress.UnlockAll();
        UpdateView();
    }

    public void OnClearDataClicked()
    {
        userProgress.ResetProgress();
        UpdateView();
    }

    public void OnLooseStarsClicked()
    {
        if (collection == null) return;
        var story = levelManager.CurrentLevelID.Story;
        var range = library.LevelRangeOrEmpty(story);
        for (int i = range.Start; i < range.End; i++) collection.DiscardLevel(new LevelID(story, i));
    }

    /// <summary>Bound to the screen's show, after the grid: brings the loaded level's tile into view.</summary>
    public void SnapToLastUnlocked()
    {
        var list = FindTiles();
        if (list.Count == 0) return;
        var loaded = levelManager.CurrentLevelID;
        int offset = loaded.Index - library.LevelRangeOrEmpty(loaded.Story).Start;
        offset = Math.Clamp(offset, 0, list.Count - 1);
        SnapTo(list[offset].GameObject.RectTransform);
    }

    /// <summary>Scrolls so that <paramref name="target"/> sits in the middle of the view, as far as the content allows.</summary>
    public void SnapTo(RectTransform? target)
    {
        if (target == null || m_contentPanel == null || m_scrollRect?.Viewport is not { } viewport) return;
        foreach (var layout in m_contentPanel.GameObject.GetComponents<LayoutGroup>()) layout.Rebuild();
        float shift = viewport.WorldRect.Center.Y - target.WorldRect.Center.Y;
        var p = m_contentPanel.AnchoredPosition;
        m_contentPanel.AnchoredPosition = new Vector2(p.X, p.Y + shift);
        var back = m_scrollRect.Overshoot(Vector2.Zero);
        m_contentPanel.AnchoredPosition += new Vector2(0, back.Y);
        m_scrollRect.StopMovement();
    }
}
