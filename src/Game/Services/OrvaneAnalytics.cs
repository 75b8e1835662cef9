/*
 * Listens to the level state's four events and forwards them to the kit as level and chunk events,
 * with zero-based indices sent as one-based numbers. A finished choice also goes through
 * TrackPage, which sends the "page_choice" event only while the stored switch is on and the page
 * is not yet in trackedPages. That list mirrors the JSON text under TrackedPages_Key: the
 * constructor reads it back and each newly tracked page rewrites it, so a page stays counted
 * across sessions.
 */
using System.Text.Json;
using Storybrush.Engine.Content;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Services;

/// <summary>
/// Turns level events into the publisher kit's analytics: level and chunk events, and one
/// "page_choice" event per choice page and install, with the outcome of the first time it was met.
/// </summary>
public sealed class OrvaneAnalytics
{
    public const string CanTrackPages_Key = "CanTrackPages";
    public const string TrackedPages_Key = "TrackedPages";

    private readonly ILevelState levelState;
    private readonly IKitAnalytics kit;
    private readonly IKeyValueStore store;
    private readonly List<PageIdentifier> trackedPages = new();

    public OrvaneAnalytics(ILevelState levelState, IKitAnalytics kit, IKeyValueStore store)
    {
        this.levelState = levelState;
        this.kit = kit;
        this.store = store;
        levelState.LevelStarted += OnLevelStarted;
        levelState.LevelEnded += OnLevelEnded;
        levelState.ChoiceStarted += OnChoiceStarted;
        levelState.ChoiceFinished += OnChoiceFinished;
        // With no stored key the list simply stays empty, so nothing is parsed on a first run.
        if (store.HasKey(TrackedPages_Key)) LoadTrackedPages();
    }

    /// <summary>Whether this install sends "page_choice"; fresh installs do, upgraded ones do not.</summary>
    public bool CanTrackPages
    {
        get => GetCanTrackPages(store);
        set => SetCanTrackPages(store, value);
    }

    /// <summary>
    /// A missing key reads as 1, so tracking is on until something stores 0; any other stored
    /// number also counts as on.
    /// </summary>
    public static bool GetCanTrackPages(IKeyValueStore settings) => settings.GetInt(CanTrackPages_Key, 1) != 0;
    public static void SetCanTrackPages(IKeyValueStore settings, bool value) => settings.SetInt(CanTrackPages_Key, value ? 1 : 0);

    public IReadOnlyList<PageIdentifier> TrackedPages => trackedPages;

    private void OnLevelStarted() => kit.LevelStarted(levelState.CurrentLevelIndex + 1);

    private void OnLevelEnded()
    {
        // Without a result there is neither a win nor a loss to report, so an ended level with a
        // null result sends nothing.
        if (levelState.levelResult is not { } result) return;
        if (result.IsCompleted) kit.LevelCompleted(levelState.CurrentLevelIndex + 1, 0);
        else kit.LevelFailed(levelState.CurrentLevelIndex + 1, 0);
    }

    private void OnChoiceStarted() => kit.ChunkStarted("page", levelState.CurrentChoiceIndex + 1);

    private void OnChoiceFinished()
    {
        var page = GetCurrentPage();
        var outcome = levelState.CurrentChoiceOption;
        // An outcome outside these three sends no chunk event, yet the page is still passed to
        // TrackPage below.
        switch (outcome)
        {
            case OutcomeType.Good:
            case OutcomeType.Special:
                kit.ChunkCompleted();
                break;
            case OutcomeType.Bad:
                kit.ChunkFailed();
                break;
        }
        TrackPage(page, outcome);
    }

    /// <summary>
    /// Both indices count from zero, so level index 2 and choice index 1 give the page "3_2".
    /// </summary>
    public PageIdentifier GetCurrentPage() => new(levelState.CurrentLevelIndex + 1, levelState.CurrentChoiceIndex + 1);

    public void TrackPage(PageIdentifier page, OutcomeType type)
    {
        // Contains compares by level and page number, so a second outcome for the same page is
        // dropped. A page met while tracking is off is not recorded and can still be sent later.
        if (!CanTrackPages || trackedPages.Contains(page)) return;
        trackedPages.Add(page);
        kit.CustomEvent("page_choice", new Dictionary<string, string>
        {
            ["page"] = page.ToString(),
            ["outcome"] = type.ToString(),
        });
        SaveTrackedPages();
        Log.Info(string.Format("Dispatched \"page_choice\" event {0}", type));
    }

    public void LoadTrackedPages()
    {
        // Cleared before reading, so a repeated load replaces the list instead of doubling it, and
        // a failed read leaves it empty.
        trackedPages.Clear();
        var text = store.GetString(TrackedPages_Key, "");
        try
        {
            var list = JsonSerializer.Deserialize<List<PageIdentifier>>(text, JsonContent.Options);
            if (list != null) trackedPages.AddRange(list);
        }
        catch (JsonException e)
        {
            // A damaged list must not stop the game from starting; pages met again are sent again.
            Log.Error($"Stored \"{TrackedPages_Key}\" could not be read, starting with no tracked pages: {e.Message}");
        }
    }

    /// <summary>
    /// Writes the whole list each time, with the same JSON options that LoadTrackedPages reads it
    /// with; the two must stay in step.
    /// </summary>
    public void SaveTrackedPages() => store.SetString(TrackedPages_Key, JsonSerializer.Serialize(trackedPages, JsonContent.Options));
}
