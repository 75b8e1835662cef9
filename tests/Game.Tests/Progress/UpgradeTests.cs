/*
 * Checks that saved progress survives a change of application version. Launch plays one start of
 * the game: it builds a tracker and an UpgradeScript over a store, passes them through
 * UpgradeManager.CheckAndUpgrade and returns the upgrade lines that were logged. The migration
 * tests seed old keys, launch, then reopen the same StoreFile, so the key assertions read what
 * reached the disk. The remaining tests cover VersionCode and the static UpgradeManager that
 * UpgradeBehaviour uses on its first frame.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Progress.Versioning;
using Storybrush.Game.Services;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Progress;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// UpgradeManager.Configure changes static state, so this class sits in a named xunit collection:
/// classes that share the name do not run in parallel with each other.
/// </summary>
[Collection("Statics")]
public class UpgradeTests
{
    private static readonly LevelProvider Catalogue = new(new[] { TestWorld.Sequence(Story.PimStory, new[] { 0 }) });

    /// <summary>One launch: the container makes the upgrade script, then the first frame runs the version check.</summary>
    private static (List<string> Log, UserProgressTracker Progress) Launch(IKeyValueStore store, string running)
    {
        using var log = Log.Capture();
        var progress = new World(Path.GetTempPath()).CreateObject("P").AddComponent<UserProgressTracker>();
        progress.Construct(new FakeLevelState(), Catalogue, store, new FixedGameConfig());
        var script = new UpgradeScript(progress, store);
        UpgradeManager.CheckAndUpgrade(script, store, new VersionCode(running));
        // Other tests log in parallel: keep only this step's lines.
        return (log.Infos.Where(l => l.StartsWith("Upgrade from") || l.StartsWith("Creating with")).ToList(), progress);
    }

    /// <summary>
    /// The outcome depends on the stored version. With LastUnlockedLevel 7 and the page key set,
    /// 1.0.2 carries over both (7, true), 1.1.4 keeps just the page (0, true), and 1.1.5 and the
    /// ancient install, which has no AppVersion, keep neither (0, false). Page tracking ends up on
    /// for the fresh install alone; a stored CanTrackPages of 1 is turned off. The newer row shows
    /// that a higher stored version also takes the upgrade path.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, string[], int, bool, bool> Paths => new()
    {
        // name, seeded old keys, log lines, LastUnlocked after, page 6 unlocked, page tracking
        { "fresh", _ => { }, new[] { "Creating with version 1.2.0" }, 0, false, true },
        { "ancient", s => { s.SetInt("LastUnlockedLevel", 7); s.SetInt("IsPageUnlocked%s", 1); },
            new[] { "Upgrade from ancient to 1.2.0" }, 0, false, false },
        { "1.0.2", s => { s.SetString("AppVersion", "1.0.2"); s.SetInt("LastUnlockedLevel", 7); s.SetInt("IsPageUnlocked%s", 1); },
            new[] { "Upgrade from 1.0.2 to 1.2.0" }, 7, true, false },
        { "1.0.2 without a page", s => { s.SetString("AppVersion", "1.0.2"); s.SetInt("LastUnlockedLevel", 3); },
            new[] { "Upgrade from 1.0.2 to 1.2.0" }, 3, false, false },
        { "1.1.4", s => { s.SetString("AppVersion", "1.1.4"); s.SetInt("LastUnlockedLevel", 7); s.SetInt("IsPageUnlocked%s", 1); },
            new[] { "Upgrade from 1.1.4 to 1.2.0" }, 0, true, false },
        { "1.1.5", s => { s.SetString("AppVersion", "1.1.5"); s.SetInt("LastUnlockedLevel", 7); s.SetInt("IsPageUnlocked%s", 1); s.SetInt("CanTrackPages", 1); },
            new[] { "Upgrade from 1.1.5 to 1.2.0" }, 0, false, false },
        { "newer", s => { s.SetString("AppVersion", "1.10.0"); s.SetInt("CanTrackPages", 1); },
            new[] { "Upgrade from 1.10.0 to 1.2.0" }, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_install_is_migrated_once_on_a_real_store_file(string name, Action<IKeyValueStore> seed, string[] lines, int lastUnlocked, bool page6, bool tracking)
    {
        using var file = new StoreFile();
        seed(file.Launch());
        var (log, progress) = Launch(file.Launch(), "1.2.0");
        Assert.Equal(lines, log);
        var store = file.Launch();
        Assert.Equal(lastUnlocked, store.GetInt("LastUnlocked"));
        Assert.Equal(page6, store.GetInt("IsPageUnlocked6") == 1);
        Assert.Equal(tracking, OrvaneAnalytics.GetCanTrackPages(store));
        Assert.Equal("1.2.0", store.GetString("AppVersion"));
        Assert.Equal(1, store.GetInt("SingleStorylineProgress"));
        // The next launch of the same version calls no handler at all.
        Assert.Empty(Launch(store, "1.2.0").Log);
        Assert.Equal(lastUnlocked, file.Launch().GetInt("LastUnlocked"));
        _ = name; _ = progress;
    }

    [Fact]
    public void Per_story_progress_merges_into_the_shared_index_on_the_first_launch_only()
    {
        using var file = new StoreFile();
        var seed = file.Launch();
        // AppVersion equals the running version, so no upgrade is due and the merge has to happen
        // independently of one.
        seed.SetString("AppVersion", "1.2.0");
        seed.SetInt("LastUnlockedAtManiacEarlySpaceEarly", 5);
        seed.SetInt("LastUnlockedAtManiacLateSpaceEarly", 9);
        seed.SetInt("LastUnlockedAtManiacLateSpaceLate", 2);
        Launch(file.Launch(), "1.2.0");
        // The shared index takes the highest per-story value: 5, 9 and 2 give 9.
        Assert.Equal(9, file.Launch().GetInt("LastUnlocked"));
        var store = file.Launch();
        store.SetInt("LastUnlocked", 1); // e.g. a later reset of just this key
        // A value of 30 would win if the merge ran again; LastUnlocked staying at 1 shows that it
        // does not.
        store.SetInt("LastUnlockedAtManiacEarlySpaceLate", 30);
        Launch(file.Launch(), "1.2.0");
        Assert.Equal(1, file.Launch().GetInt("LastUnlocked"));
    }

    [Fact]
    public void A_launch_stopped_while_merging_per_story_progress_merges_it_on_the_next_launch()
    {
        using var file = new StoreFile();
        var seed = file.Launch();
        seed.SetString("AppVersion", "1.2.0");
        seed.SetInt("LastUnlockedAtManiacLateSpaceEarly", 9);
        // The write of the merged index throws and stops the launch midway. The merge may be
        // marked as done only after that write: with the mark stored first, the next launch would
        // skip the merge and lose the 9.
        var failing = new FailingWrites(file.Launch(), "LastUnlocked");
        Assert.Throws<StorageException>(() => Launch(failing, "1.2.0"));
        Launch(file.Launch(), "1.2.0");
        Assert.Equal(9, file.Launch().GetInt("LastUnlocked"));
    }

    /// <summary>A store whose writes of one key fail, as a full disk or a kill mid-launch would.</summary>
    private sealed class FailingWrites(IKeyValueStore inner, string key) : IKeyValueStore
    {
        public int GetInt(string k, int d = 0) => inner.GetInt(k, d);
        /// <summary>
        /// The throw comes before the inner store is touched, so the failing key keeps its old
        /// value while other keys are still written.
        /// </summary>
        public void SetInt(string k, int v) { if (k == key) throw new StorageException("settings.db", "cannot be written: the disk is full"); inner.SetInt(k, v); }
        public string GetString(string k, string d = "") => inner.GetString(k, d);
        public void SetString(string k, string v) => inner.SetString(k, v);
        public bool HasKey(string k) => inner.HasKey(k);
        public void DeleteKey(string k) => inner.DeleteKey(k);
        public void DeleteAll() => inner.DeleteAll();
    }

    /// <summary>
    /// A missing part counts as 0 (1.2 is 1.2.0), and so does one that is not a number, without
    /// spoiling the parts after it (1.x.3 is 1.0.3). A fourth part is dropped.
    /// </summary>
    [Theory]
    [InlineData("1.2", 1, 2, 0)]
    [InlineData("1.x.3", 1, 0, 3)]
    [InlineData("", 0, 0, 0)]
    [InlineData("2.0.1.9", 2, 0, 1)]
    public void Version_text_parses_part_by_part(string text, int major, int minor, int patch)
        => Assert.Equal(VersionCode.For(major, minor, patch), new VersionCode(text));

    [Fact]
    public void Versions_order_numerically_part_by_part()
    {
        // As text, 1.10.0 would sort before 1.9.9; compared as numbers, 10 is above 9.
        Assert.True(new VersionCode("1.10.0") > new VersionCode("1.9.9"));
        Assert.True(VersionCode.For(1, 0, 2) < VersionCode.For(1, 0, 3));
        Assert.True(VersionCode.For(2, 0, 0) > VersionCode.For(1, 99, 99));
        Assert.Equal("1.1.5", VersionCode.For(1, 1, 5).ToString());
        Assert.Equal(VersionCode.None, new VersionCode("0.0.0"));
        // Pins the hash formula: 1 * 397 ^ 1 is 396, 396 * 397 is 157212, and ^ 5 gives 157209.
        Assert.Equal(unchecked((((1 * 397) ^ 1) * 397) ^ 5), VersionCode.For(1, 1, 5).GetHashCode());
    }

    [Fact]
    public void The_first_frame_of_the_main_scene_runs_the_check_through_the_configured_manager()
    {
        var store = new MemoryKeyValueStore();
        var handler = new RecordingHandler();
        // The behaviour is given no store or version of its own, so this static configuration must
        // be in place before the first frame. Reset in the finally block clears it even when an
        // assertion fails.
        UpgradeManager.Configure(store, "1.3.0");
        try
        {
            var world = new World(Path.GetTempPath());
            var b = world.CreateObject("Upgrade").AddComponent<UpgradeBehaviour>();
            b.Handler = handler;
            Assert.Empty(handler.Calls);
            world.Frame(1 / 60.0);
            // The empty store holds no version, so the handler is first asked for signs of an
            // earlier player; its false answer leads to OnCreate and not to OnAncientUpgrade.
            Assert.Equal(new[] { "FindPlayerTrace", "OnCreate 1.3.0" }, handler.Calls);
            Assert.Equal("1.3.0", UpgradeManager.StoredVersionString);
            Assert.Equal(VersionCode.For(1, 3, 0), UpgradeManager.StoredVersion);
        }
        finally { UpgradeManager.Reset(); }
    }

    private sealed class RecordingHandler : IUpgradeHandler
    {
        public readonly List<string> Calls = new();
        public void OnUpgrade(VersionCode from, VersionCode to) => Calls.Add($"OnUpgrade {from} {to}");
        public void OnCreate(VersionCode to) => Calls.Add($"OnCreate {to}");
        public bool FindPlayerTrace() { Calls.Add("FindPlayerTrace"); return false; }
        public void OnAncientUpgrade(VersionCode to) => Calls.Add($"OnAncientUpgrade {to}");
    }
}
