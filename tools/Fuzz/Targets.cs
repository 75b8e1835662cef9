/*
 * Builds the list of fuzz targets, each a name, its seed files held in memory and a function that
 * runs one loader and says how it ended. The caller writes the mutated bytes at the seed's path in
 * the workspace before it calls that function, which then loads by key, path or folder as the
 * loader requires. Most functions let exceptions out for the caller to sort into refusals and
 * failures. Where a loader may log an error and carry on, the function captures the log and
 * reports Fallback.
 */
using System.Text;
using Storybrush.Book;
using Storybrush.Engine.Content;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Storage;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Skins;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.Fuzz;

/// <summary>Every loader of content and data-folder files, each fed through its real entry point.</summary>
public static class Targets
{
    /// <summary>
    /// The lists are built at once: each call reads the seed files and creates the settings
    /// database, so the workspace must already hold its content. A target's name also feeds the
    /// case generator and names the failure folder, so renaming one changes its cases and stops
    /// older saved inputs from replaying.
    /// </summary>
    public static List<FuzzTarget> All(Workspace ws) => new()
    {
        Json("scenes", ws, "content/scenes", "*.scene.json", (ws, s) =>
        {
            var world = ws.NewWorld();
            world.Scenes.SetBuildList(ws.BuildList);
            // Scenes are loaded by bare file name, so "content/scenes/a/intro.scene.json" gives
            // "intro"; the subfolder that Key would keep is dropped.
            var op = world.Scenes.LoadSceneAsync(Path.GetFileName(s.RelativePath)[..^".scene.json".Length]);
            world.Frame(1 / 60.0);
            world.Frame(1 / 60.0);
            // The load reports its failure on op instead of throwing. It is read after two frames,
            // and a load with no error by then counts as Ok.
            if (op.Error is null) return Outcome.Ok;
            if (op.Error is ContentException) return Outcome.Refused;
            // Rethrown so that the caller records it as Other, with its stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(op.Error).Throw(); // keeps where it was thrown
            // Not reached, but the compiler does not take Throw() as the end of the method.
            return Outcome.Other;
        }),
        Json("templates", ws, "content/templates", "*.template.json", (ws, s) =>
        {
            var world = ws.NewWorld();
            world.Scenes.InstantiateTemplate(Key(ws, s, "content/templates", ".template.json"), null);
            // An exception from this frame counts against the template just as one from the
            // instantiation does.
            world.Frame(1 / 60.0);
            return Outcome.Ok;
        }),
        Json("screens", ws, "content/screens", "*.screen.json", (ws, s) =>
        {
            new ScreenReferenceLibrary(ws.NewWorld()).Get(Key(ws, s, "content/screens", ".screen.json"));
            return Outcome.Ok;
        }),
        Json("timelines", ws, "content/timelines", "*.timeline.json", (ws, s) =>
        {
            var world = ws.NewWorld();
            new TimelineLibrary(ws.Content, ws.MarkerTypes, world.Assets).Load(Key(ws, s, "content/timelines", ".timeline.json"));
            return Outcome.Ok;
        }),
        Json("skeletons", ws, "content/skeletons", "*.skeleton.json", (ws, s) =>
        {
            new SkeletonLibrary(ws.Content, ws.NewWorld().Assets).Load(Key(ws, s, "content/skeletons", ".skeleton.json"));
            return Outcome.Ok;
        }),
        Json("levels", ws, "content/levels", "*.json", (ws, s) =>
        {
            // Loads the whole folder whichever level was mutated, so the other level files must
            // hold their seed bytes for a failure to point at the right one.
            LevelSequenceLoader.LoadFolder(Path.Combine(ws.Content, "levels"), ws.BuildList);
            return Outcome.Ok;
        }),
        Json("pages", ws, "content/pages", "page.json", (ws, s) =>
        {
            PageDataLoader.Load(ws.PathOf(s));
            return Outcome.Ok;
        }),
        Json("book", ws, "content", "book.json", (ws, s) =>
        {
            // The search for this target stays in the top folder, so a book.json further down is
            // not a seed.
            Storybrush.Book.Book.ReadPageMetas(ws.PathOf(s));
            return Outcome.Ok;
        }, recursive: false),
        Json("skins", ws, "content/skins", "*.skin.json", (ws, s) =>
        {
            new SkinStorageLibrary(ws.Content, () => null).Get(Key(ws, s, "content/skins", ".skin.json"));
            return Outcome.Ok;
        }),
        Json("sprites", ws, "content/sprites", "*.json", (ws, s) =>
        {
            new SpriteLibrary(ws.Content).Find(Key(ws, s, "content/sprites", ".json"));
            return Outcome.Ok;
        }),
        Json("configs", ws, "content/config", "*.json", (ws, s) =>
        {
            using var log = Log.Capture();
            // The file name picks the loader. A config file added to the folder goes to
            // ReadRemote, which reads the content folder and not this seed's path, unless it gets
            // a case here.
            switch (Path.GetFileName(s.RelativePath))
            {
                case "game-kit.json": OrvaneAppSettings.Load(ws.PathOf(s)); break;
                case "kit.json": KitSettings.Load(ws.Content, null, _ => null); break;
                default: ReadRemote(ws, null); break;
            }
            // A loader that swallowed the damage shows it only by an error line, so the log
            // decides between the two.
            return log.Errors.Any() ? Outcome.Fallback : Outcome.Ok;
        }),
        DataFiles(ws),
        SettingsFile(ws),
        Pictures(ws),
        Previews(ws),
    };

    /// <summary>
    /// Turns a seed's path into the key a library expects: "content/sprites/ui/star.png" with
    /// suffix ".png" gives "ui/star". The suffix is cut by length without a check, so it must match
    /// the pattern that found the file. Keys use forward slashes on every platform.
    /// </summary>
    private static string Key(Workspace ws, Seed s, string folder, string suffix)
        => Path.GetRelativePath(Path.Combine(ws.Root, folder), ws.PathOf(s))[..^suffix.Length].Replace('\\', '/');

    /// <summary>
    /// Needs at least one matching file, since a case begins by picking a seed from the list.
    /// </summary>
    private static FuzzTarget Json(string name, Workspace ws, string folder, string pattern, Func<Workspace, Seed, Outcome> run, bool recursive = true)
    {
        var root = Path.Combine(ws.Root, folder);
        // GetFiles promises no order, and cases and saved inputs refer to seeds by position, so
        // the sort keeps a number tied to the same file. Adding or removing a file still shifts
        // the positions after it.
        var files = Directory.GetFiles(root, pattern, recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal);
        return new FuzzTarget
        {
            Name = name,
            IsJson = true,
            Seeds = files.Select(f => new Seed(Path.GetRelativePath(ws.Root, f), File.ReadAllBytes(f))).ToList(),
            Run = run,
        };
    }

    private static void ReadRemote(Workspace ws, string? data)
    {
        var remote = new RemoteConfig();
        remote.Arrive(RemoteConfig.ReadMerged(ws.Content, data));
        // Each value is read as all three types, so a string is also asked for as an int and a
        // float. The results are dropped; only an exception or a logged error matters.
        foreach (var (key, _) in remote.Values)
        {
            remote.GetInt(key, 0);
            remote.GetFloat(key, 0);
            remote.GetString(key, "");
        }
    }

    /// <summary>The kit's files in the data folder: never an exception, at worst one error line and the defaults.</summary>
    private static FuzzTarget DataFiles(Workspace ws) => new()
    {
        Name = "data-files",
        IsJson = true,
        Seeds = new List<Seed>
        {
            new("data/remote.json", File.ReadAllBytes(Path.Combine(ws.Content, "config", "remote.json"))),
            new("data/kit.json", File.ReadAllBytes(Path.Combine(ws.Content, "config", "kit.json"))),
            new("data/kit-state.json", Encoding.UTF8.GetBytes("""{"wins":3,"ratePromptsAt":[3],"consentRevoked":false}""")),
        },
        Run = (ws, s) =>
        {
            using var log = Log.Capture();
            var world = ws.NewWorld();
            // All three files are in play on every case, whichever was mutated. The settings come
            // first because the kit is built from them.
            var settings = KitSettings.Load(ws.Content, ws.Data, _ => null);
            var kit = new StandinKit(world, settings, ws.Data);
            kit.Start(new KitStartOptions("fuzzkey"));
            kit.IsCustomRatePromptDue();
            ReadRemote(ws, ws.Data);
            return log.Errors.Any() ? Outcome.Fallback : Outcome.Ok;
        },
    };

    /// <summary>The settings database: a damaged file is refused naming it, never anything else.</summary>
    private static FuzzTarget SettingsFile(Workspace ws)
    {
        var seedPath = Path.Combine(ws.Root, "seed-settings.db");
        // The store must be closed before the checkpoint below, which needs the database to itself
        // to leave WAL mode.
        using (var store = new SqliteKeyValueStore(seedPath))
        {
            store.SetInt("LastUnlocked", 4);
            store.SetString("AppVersion", "1.2.0");
            store.SetInts(new[] { ("LevelStarsPimStory_0", 5), ("TotalLevlStars", 2) });
        }
        // Folded back into the main file, so the seed is one self-contained database.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={seedPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The checkpoint moves rows still in the -wal file into the main one, and only then is
            // WAL mode left. Otherwise the bytes read below could lack the values just stored.
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE";
            cmd.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(seedPath);
        File.Delete(seedPath);
        return new FuzzTarget
        {
            Name = "settings-db",
            IsJson = false,
            Seeds = new List<Seed> { new("data/settings.db", bytes) },
            Run = (ws, s) =>
            {
                var path = ws.PathOf(s);
                // Only a StorageException whose message holds the path counts as a refusal; one
                // that does not name the file escapes and is recorded as Other.
                try
                {
                    using var store = new SqliteKeyValueStore(path, TimeSpan.FromMilliseconds(200));
                    store.GetInt("LastUnlocked");
                    store.GetString("AppVersion");
                    // Writes as well as reads, since damage can lie in pages that the two reads do
                    // not touch.
                    store.SetInt("LastUnlocked", 5);
                    return Outcome.Ok;
                }
                catch (StorageException e) when (e.Message.Contains(path)) { return Outcome.Refused; }
                finally
                {
                    // The store is already disposed here. A journal left behind could be applied
                    // to the next case's database; deleting a file that is not there does nothing.
                    foreach (var f in new[] { path + "-wal", path + "-shm" }) File.Delete(f);
                }
            },
        };
    }

    private static List<Seed> PngSeeds(Workspace ws, string relativeTo)
        => Directory.GetFiles(Path.Combine(ws.Content, "sprites"), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => new Seed(Path.GetRelativePath(ws.Root, f), File.ReadAllBytes(f))).ToList();

    private static FuzzTarget Pictures(Workspace ws) => new()
    {
        Name = "pngs",
        IsJson = false,
        Seeds = PngSeeds(ws, "content/sprites"),
        Run = (ws, s) =>
        {
            // Makes the same call as the sprites target, but here the picture is damaged and any
            // JSON beside it is intact.
            new SpriteLibrary(ws.Content).Find(Key(ws, s, "content/sprites", ".png"));
            return Outcome.Ok;
        },
    };

    /// <summary>The album's preview cache in the data folder: a bad picture is logged and drawn without.</summary>
    private static FuzzTarget Previews(Workspace ws) => new()
    {
        Name = "previews",
        IsJson = false,
        Seeds = PngSeeds(ws, "content/sprites").Select(p => p with { RelativePath = "data/Previews/Line_0.png" }).ToList(),
        Run = (ws, s) =>
        {
            // Every seed of this target has the same path, so a saved input can be matched to its
            // picture only by the seed number.
            using var log = Log.Capture();
            var cache = new PreviewCache(Path.Combine(ws.Data, "Previews"));
            var t = cache.LoadTexture(ws.PathOf(s));
            // A missing texture and a logged error each count as Fallback, even if the other sign
            // is absent.
            return t == null || log.Errors.Any() ? Outcome.Fallback : Outcome.Ok;
        },
    };
}
