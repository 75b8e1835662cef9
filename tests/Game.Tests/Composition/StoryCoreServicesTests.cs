using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Storage;
using Storybrush.Game.Composition;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Tests.Shared;

namespace Storybrush.Game.Tests.Composition;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// UpgradeManager and OrvaneApp hold static state.
/// </summary>
[Collection("Statics")]
public class StoryCoreServicesTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_container_shares_one_object_per_service_and_starts_analytics_and_the_upgrade_at_once()
    {
        var world = new World();
        var data = temp.Make("sb-core").FullName;
        var store = new MemoryKeyValueStore();
        // An unlock key from before the storyline merge. It must be in the store before the
        // container is built, since building already runs the upgrade that turns it into
        // LastUnlocked.
        store.SetInt("LastUnlockedAtManiacLateSpaceEarly", 4);
        // With no start-up delay the kit can be checked as started without running a frame.
        var kit = new StandinKit(world, new KitSettings { InitSeconds = 0 }, data);
        var services = new ServiceCollection();
        services.AddSingleton<IKeyValueStore>(store);
        services.AddSingleton<IPublisherKit>(kit);
        services.AddStoryCore(world);
        using var provider = services.BuildWithEager();
        using (var log = Storybrush.Engine.Diagnostics.Log.Capture())
        {
            StoryCoreServices.StartBeforeFirstScene(provider, world);
            Assert.True(kit.IsStarted);
            Assert.Contains(log.Infos, l => l.Contains("app key of 7 characters"));
        }
        Assert.Equal(7, OrvaneApp.APP_KEY_ANDROID.Length);
        // Setting the static property must show up in this test's store, which proves the manager
        // is bound to it.
        Storybrush.Game.Progress.Versioning.UpgradeManager.StoredVersionString = "1.0.0";
        Assert.Equal("1.0.0", store.GetString("AppVersion"));

        // The upgrade script's one-time merge ran with the container, before anyone asked for it.
        Assert.Equal(1, store.GetInt("SingleStorylineProgress"));
        Assert.Equal(4, store.GetInt("LastUnlocked"));
        // Loading and owning a level go through one object, and so do level state and level
        // events; separate objects would each see half of what happens.
        Assert.Same(provider.GetRequiredService<ILevelLoader>(), provider.GetRequiredService<ILevelOwner>());
        Assert.Same(provider.GetRequiredService<ILevelState>(), provider.GetRequiredService<ILevelListener>());
        var progress = provider.GetRequiredService<IStoreUserProgress>();
        Assert.Equal(5, ((LevelProvider)provider.GetRequiredService<ILibrary>()).Sequences.Count);
        Assert.True(provider.GetRequiredService<IUserSettings>().MusicEnabled);

        // Analytics already listens: a level start reaches the kit's analytics file.
        var listener = provider.GetRequiredService<ILevelListener>();
        listener.OnLevelStarted();
        listener.OnLevelFinished(Result.MakeCompleted());
        var lines = File.ReadAllLines(kit.AnalyticsFile);
        Assert.Contains(lines, l => l.Contains("\"level_started\""));
        Assert.Contains(lines, l => l.Contains("\"level_completed\""));
        // ... and so does progress (no level was loaded, so there is nothing to unlock).
        Assert.True(store.HasKey("LastPlayedStory"));
        Assert.Equal(Story.None, progress.GetLastPlayedStory());
        // Clears the static state that this test filled, so that later tests do not meet it.
        Storybrush.Game.Progress.Versioning.UpgradeManager.Reset();
        OrvaneApp.Reset();
    }

    [Fact]
    public void A_bad_book_file_stops_the_composition_with_its_error()
    {
        var content = temp.Make("sb-book").FullName;
        var file = Path.Combine(content, "book.json");
        // The reference climbs out of the content folder with "..", and the error must name both
        // the file and the JSON path.
        File.WriteAllText(file, """{ "pageMetas": [ { "assetReference": "../pages", "blobCount": 3, "unlockLevel": 0, "rewarded": false } ] }""");
        var world = new World(content);
        // The error comes from installing the bindings, before any provider is built.
        var e = Assert.Throws<Storybrush.Engine.Content.ContentException>(() => LevelManagerInstaller.InstallBindings(new ServiceCollection(), world));
        Assert.Equal((file, "$.pageMetas[0].assetReference"), (e.File, e.JsonPath));
    }
}
