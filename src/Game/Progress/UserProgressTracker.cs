/*
 * Turns the end of a level into stored progress and answers what is unlocked. The level state's
 * event leads to OnLevelEnded, which asks the library for the level after a won one and passes it
 * to Unlock. One integer in the store holds the furthest level index for all stories, while the
 * second story and the coloring pages have flags of their own. The collaborators must be in place,
 * by injection or through Construct, before any member is used.
 */
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;

namespace Storybrush.Game.Progress;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// Keeps the player's progress in the stored settings and advances it when a level is won.
/// Nothing is cached: every read goes to the store and every write reaches it at once.
/// </summary>
public sealed class UserProgressTracker : Component, IStoreUserProgress
{
    public const string LastUnlocked_Key = "LastUnlocked";
    public const string LastPlayedStory_Key = "LastPlayedStory";
    public const string CaveGirlStoryUnlocked_Key = "CaveGirlStoryUnlocked";
    public const string RatedUs_Key = "RatedUs";
    public const string ColoringTutorialCompletion_Key = "ColoringTutorialCompletion";
    public const string LastSeenPagesCount_Key = "LastSeenPagesCount";
    /// <summary>
    /// PageKey fills the placeholder with the page's text form, so a change to either loses sight
    /// of pages already unlocked on existing installs.
    /// </summary>
    public const string PageUnlocked_Key = "IsPageUnlocked{0}";
    public const int PageCountUnlockedAtStart = 4;

    [Inject] private ILevelState levelState = null!;
    [Inject] private ILibrary library = null!;
    [Inject] private IKeyValueStore store = null!;
    [Inject] private IGameConfigSource config = null!;
    /// <summary>
    /// Keeps Awake and Construct from both attaching the handler, in whichever order they run.
    /// </summary>
    private bool subscribed;

    /// <summary>Gives the collaborators by hand, for an object made outside an injecting world.</summary>
    public void Construct(ILevelState levelState, ILibrary library, IKeyValueStore store, IGameConfigSource config)
    {
        // Detaches from the old level state while the field still points to it; after the
        // assignment below, the old one would keep calling this object.
        OnDestroy();
        this.levelState = levelState;
        this.library = library;
        this.store = store;
        this.config = config;
        Subscribe();
    }

    protected override void Awake()
    {
        // Without an injected level state nothing is attached here, and Construct does it later.
        if (levelState != null) Subscribe();
    }

    protected override void OnDestroy()
    {
        if (subscribed) levelState.LevelEnded -= OnLevelEnded;
        subscribed = false;
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        levelState.LevelEnded += OnLevelEnded;
    }

    private void OnLevelEnded()
    {
        var result = levelState.levelResult;
        var current = levelState.CurrentLevelID;
        if (result is { IsCompleted: true })
        {
            // A win reported for a level the catalogue cannot place (no level loaded through the
            // loader) must not throw inside the level event, or the listeners after this one miss it.
            LevelID? next = null;
            try { next = library.LevelAfter(current); }
            catch (KeyNotFoundException) { Log.Error($"Level {current} was won but its story has no level sequence; progress is unchanged"); }
            // A replay never lowers progress: with 7 stored, a next index of 4 changes nothing and
            // 8 is stored. After a failed lookup next is still null and the test fails.
            if (next is { } n && n.Index > store.GetInt(LastUnlocked_Key, 0)) Unlock(n);
        }
        // Runs after wins and losses alike. The enum's number is what is saved, so renumbering
        // Story would change the meaning of stored values.
        store.SetInt(LastPlayedStory_Key, (int)current.Story);
    }

    public LevelID GetLastUnlocked(Story story) => new(story, store.GetInt(LastUnlocked_Key, 0));

    public Story GetLastPlayedStory() => (Story)store.GetInt(LastPlayedStory_Key, 0);

    public bool RatedUs
    {
        get => store.GetInt(RatedUs_Key, 0) != 0;
        set => store.SetInt(RatedUs_Key, value ? 1 : 0);
    }

    public bool ColoringTutorialCompleted
    {
        get => store.GetInt(ColoringTutorialCompletion_Key, 0) != 0;
        set => store.SetInt(ColoringTutorialCompletion_Key, value ? 1 : 0);
    }

    public int LastSeenPagesCount
    {
        // Reads as 4, not 0, until a count has been written.
        get => store.GetInt(LastSeenPagesCount_Key, PageCountUnlockedAtStart);
        set => store.SetInt(LastSeenPagesCount_Key, value);
    }

    /// <summary>
    /// With 5 stored, levels 0 to 5 are open and 6 is closed; on an empty store level 0 is open.
    /// </summary>
    public bool IsUnlocked(LevelID level) => level.Index <= store.GetInt(LastUnlocked_Key, 0);

    public bool IsUnlocked(Story story) => story switch
    {
        Story.PimStory => true,
        Story.GirlStory => store.GetInt(CaveGirlStoryUnlocked_Key, 0) != 0,
        _ => throw new ArgumentOutOfRangeException(nameof(story)),
    };

    public bool IsUnlocked(PageID page) => store.GetInt(PageKey(page), 0) != 0;

    public void Unlock(LevelID level)
    {
        if (level.Index > store.GetInt(LastUnlocked_Key, 0)) store.SetInt(LastUnlocked_Key, level.Index);
    }

    public void Unlock(Story story)
    {
        // PimStory is refused too: it is always open and has no flag to set.
        if (story != Story.GirlStory) throw new ArgumentOutOfRangeException(nameof(story));
        store.SetInt(CaveGirlStoryUnlocked_Key, 1);
    }

    public void Unlock(PageID page) => store.SetInt(PageKey(page), 1);

    /// <summary>
    /// The range's end is exclusive here, so an end of 40 stores 39. Only the level index moves;
    /// story and page flags stay as they are.
    /// </summary>
    public void UnlockAll() => Unlock(new LevelID(Story.None, library.LevelRange(Story.ManiacEarlySpaceLate).End - 1));

    public void ResetProgress() => store.DeleteAll();

    /// <summary>
    /// With a setting of 3, stored indexes 0, 1 and 2 are in the trial and 3 ends it.
    /// </summary>
    public bool IsTrialPeriod() => store.GetInt(LastUnlocked_Key, 0) < config.GameConfig.gameplay_trial_levels;

    private static string PageKey(PageID page) => string.Format(PageUnlocked_Key, page.ToString());
}
