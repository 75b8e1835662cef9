/*
 * Plays the coloring screen through scripts written as iterators. Player advances its script by
 * one step at each FrameStarting, so "yield return null" lets one frame pass, and helper routines
 * are replayed with foreach because only the outermost iterator is driven. The end of a script
 * quits the host with 0; an exception, failed assertions included, is recorded and quits with 1,
 * which the test sees after Run. ScreenManager and ApplicationManager keep static state, so they
 * are reset around the tests and between two runs in one test.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Storage;
using Storybrush.Game.Coloring;
using Storybrush.Game.Levels;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

/// <summary>
/// The coloring game in the whole application, headless with fixed frame steps and the CPU
/// painter, played by taps on the shipped owl page (39 regions, 14 colors): every region tapped at
/// its number in turn, the stored progress read back in the very frame of each tap, the finale and
/// its advertisement, the analytics lines; and a half-painted page left and reopened in a new run.
/// </summary>
[Collection(EndToEndCollection.Name)]
public class ColoringPageTests : IDisposable
{
    private const string PageName = "owl";
    /// <summary>
    /// Must belong to PageName: the progress key "PageProgress_10" and the name in the analytics
    /// lines are both built from it.
    /// </summary>
    private const int PageIndex = 10;
    private readonly string data = Directory.CreateTempSubdirectory("sb-coloring-e2e-").FullName;

    /// <summary>
    /// Screens left on the static stack by an earlier test would otherwise be taken for this one's.
    /// </summary>
    public ColoringPageTests() => ScreenManager.Reset();

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The frame count is only a ceiling at 60 frames per second: Launch(600) allows 36000 frames,
    /// and a script is expected to quit well before.
    /// </summary>
    private StorybrushApp Launch(int seconds) =>
        StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Scene = "coloring", Page = PageName, Frames = 60 * seconds });

    /// <summary>Plays a list of routine steps, one per frame, feeding taps into the frame's input.</summary>
    private sealed class Player
    {
        private readonly StorybrushApp app;
        private readonly IEnumerator steps;
        public readonly List<string> Failures = new();
        /// <summary>
        /// Game time at which Open first saw the coloring screen on top; the expected score is
        /// measured from here.
        /// </summary>
        public double RequestedAt;

        public Player(StorybrushApp app, Func<Player, IEnumerable> script)
        {
            this.app = app;
            // Getting the enumerator runs none of the script; its first statement executes at the
            // first FrameStarting, when the application is already running.
            steps = script(this).GetEnumerator();
            app.Host.FrameStarting += h =>
            {
                // Exceptions must not escape into the frame loop: the full text is kept in
                // Failures and the exit code tells the test to show it.
                try { if (!steps.MoveNext()) h.Quit(0); }
                catch (Exception e) { Failures.Add(e.ToString()); h.Quit(1, e.Message); }
            };
        }

        public World World => app.World;
        /// <summary>
        /// Inactive objects are included, but First throws when there is no controller at all, so
        /// check for the coloring screen before using this.
        /// </summary>
        public ColoringController Controller => World.Scenes.PersistentScene.FindComponents<ColoringController>(includeInactive: true).First();
        public PinchController Pinch => Controller.m_pinchController!;
        public IKeyValueStore Store => app.Services.GetRequiredService<IKeyValueStore>();
        /// <summary>
        /// The fallback text tells a key that was never written from a stored string of zeros.
        /// </summary>
        public string Stored => Store.GetString($"PageProgress_{PageIndex}", "(none)");

        public IEnumerable Wait(double seconds)
        {
            // Counts the world's clock, not the wall clock, so the number of frames does not
            // depend on the machine's speed.
            double until = World.Clock.RealTime + seconds;
            while (World.Clock.RealTime < until) yield return null;
        }

        // Page files load on a worker thread, which a headless frame loop can outrun many times
        // over: the timeout is wall-clock time.
        public IEnumerable Until(Func<bool> condition, double timeout, string what)
        {
            // The condition is tested before the first yield, so no frame passes when it already
            // holds. A timeout throws, which ends the run through the handler in the constructor.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > timeout)
                    throw new TimeoutException($"waited {timeout} s for {what} (top screen \"{ScreenManager.GetTopScreen()}\", log {File.ReadAllText(Path.Combine(app.Data.Root, "storybrush.log"))})");
                yield return null;
            }
        }

        /// <summary>Press in this frame, release in the next (the frame the tap takes effect).</summary>
        public IEnumerable Tap(Func<Vector2> where)
        {
            // The position is taken once, so press and release hit the same point even if the page
            // moves between them. Nothing is yielded after the release: a caller must let a frame
            // pass before it looks at the effect.
            var p = where();
            World.Input.Pointer(0, PointerPhase.Down, p);
            yield return null;
            World.Input.Pointer(0, PointerPhase.Up, p);
        }

        public Vector2 OnPage(Vector2 normalized)
        {
            // Page coordinates run from 0 to 1, while the content's own are centred: (0.5, 0.5)
            // becomes (0, 0) and (0, 0) becomes minus half the size. SafeSpot applies the inverse.
            var content = Pinch.Content;
            return content.TransformPoint((normalized - new Vector2(0.5f)) * content.Size);
        }

        /// <summary>
        /// Fails with a null reference when the path is not found, so wait for the object with
        /// IsActive first.
        /// </summary>
        public Vector2 Centre(string path) => Find(path)!.RectTransform!.WorldRect.Center;

        public GameObject? Find(string path)
        {
            // "AdvertisementOverlay/Close" looks for a root of the first name and passes "Close"
            // to its Find. A root that has the name but not the child does not end the search, and
            // the persistent scene comes last.
            var parts = path.Split('/', 2);
            foreach (var scene in World.Scenes.LoadedScenes.Append(World.Scenes.PersistentScene))
                foreach (var root in scene.RootObjects)
                    if (root.Name == parts[0] && (parts.Length == 1 ? root : root.Find(parts[1])) is { } o) return o;
            return null;
        }

        public bool IsActive(string path) => Find(path) is { ActiveInHierarchy: true };

        /// <summary>A point of the viewport whose region is not of the selected color, where a double tap only zooms.</summary>
        public Vector2 SafeSpot()
        {
            var page = Controller.Page!;
            var selected = Controller.SelectedGroup!;
            // Scans the view in steps of 37 pixels and takes the first hit.
            for (int y = 500; y < 1600; y += 37)
                for (int x = 60; x < 1020; x += 37)
                {
                    var p = new Vector2(x, y);
                    var local = Pinch.Content.InverseTransformPoint(p) / Pinch.Content.Size + new Vector2(0.5f);
                    // Points off the page or within 2% of its edge are passed over.
                    if (local.X is < 0.02f or > 0.98f || local.Y is < 0.02f or > 0.98f) continue;
                    var blob = page.FindBlobAt(Controller.Canvas!.Device, local.X, local.Y);
                    if (blob != null && !selected.Blobs.Contains(blob)) return p;
                }
            throw new InvalidOperationException("no spot of another color in view");
        }
    }

    /// <summary>
    /// The time is noted before the page has loaded, because the score counts the loading too.
    /// </summary>
    private static IEnumerable Open(Player p)
    {
        foreach (var s in p.Until(() => ScreenManager.GetTopScreen() == "coloring", 10, "the coloring screen")) yield return s;
        p.RequestedAt = p.World.Clock.Time;
        foreach (var s in p.Until(() => p.Controller.Page != null, 20, "the page")) yield return s;
        foreach (var s in p.Wait(1.0)) yield return s; // the flight to the first region
    }

    private static IEnumerable ZoomOut(Player p)
    {
        // The spot is found once and reused, since both taps must land on the same place to count
        // as a double tap. The empty frame between them keeps the first release and the second
        // press out of the same frame.
        var spot = p.SafeSpot();
        foreach (var s in p.Tap(() => spot)) yield return s;
        yield return null;
        foreach (var s in p.Tap(() => spot)) yield return s;
        foreach (var s in p.Wait(1.2)) yield return s;
    }

    private static IEnumerable CloseAdvertisement(Player p)
    {
        foreach (var s in p.Until(() => p.IsActive("AdvertisementOverlay/Close"), 15, "the advertisement")) yield return s;
        foreach (var s in p.Wait(3.3)) yield return s;
        foreach (var s in p.Tap(() => p.Centre("AdvertisementOverlay/Close"))) yield return s;
    }

    [Fact]
    public void A_whole_page_painted_by_taps_is_stored_region_by_region_and_ends_in_the_finale_and_the_completed_page()
    {
        var page = PageDataLoader.LoadFolder(Path.Combine(new World().ContentRoot, "pages", PageName));
        // Flattened group by group in palette order. The comparison below relies on the stored
        // string having one character per region in this same order.
        var blobs = page.Palette.SelectMany(g => g.Blobs).ToList();
        var storedAfterTap = new List<string>();
        var expected = new List<string>();
        bool sawFinale = false;
        double requested = 0, won = 0;

        IEnumerable Script(Player p)
        {
            foreach (var s in Open(p)) yield return s;
            // A new data folder may hold no entry yet or one of all zeros; both mean an unpainted
            // page.
            Assert.Equal(new string('0', blobs.Count), p.Stored == "(none)" ? new string('0', blobs.Count) : p.Stored);
            requested = p.RequestedAt;
            // Subscribed before the first tap so the win cannot be missed.
            p.Controller.WinStarted += () => won = p.World.Clock.Time;
            foreach (var s in ZoomOut(p)) yield return s;
            var painted = new char[blobs.Count];
            Array.Fill(painted, '0');
            for (int i = 0; i < blobs.Count; i++)
            {
                var blob = blobs[i];
                foreach (var s in p.Tap(() => p.OnPage(blob.CenterPosition))) yield return s;
                yield return null; // the release is handled in this frame; read the store at its end
                painted[i] = '1';
                // One snapshot per tap: with three regions the list would be "100", "110", "111".
                // A tap that painted nothing, or painted another region, shows up as a difference
                // at its own index.
                expected.Add(new string(painted));
                storedAfterTap.Add(p.Stored);
                foreach (var s in p.Wait(0.05)) yield return s;
            }
            foreach (var s in p.Until(() => p.IsActive("ColoringScreen/Paper"), 3, "the finale's paper")) yield return s;
            sawFinale = true;
            foreach (var s in CloseAdvertisement(p)) yield return s;
            foreach (var s in p.Until(() => ScreenManager.GetTopScreen() != "coloring", 5, "the coloring screen to close")) yield return s;
            // The finished page now opens as a completed page.
            foreach (var s in p.Tap(() => p.Centre("Launcher/Open"))) yield return s;
            foreach (var s in p.Until(() => ScreenManager.GetTopScreen() == "completed", 5, "the completed screen")) yield return s;
            foreach (var s in p.Wait(0.5)) yield return s;
        }

        using var app = Launch(600);
        var player = new Player(app, Script);
        int code = app.Run();
        Assert.True(code == 0, app.Host.QuitReason + string.Join("\n", player.Failures));
        Assert.True(sawFinale);
        Assert.Equal(expected, storedAfterTap);
        Assert.Equal(new string('1', blobs.Count), app.Services.GetRequiredService<IKeyValueStore>().GetString($"PageProgress_{PageIndex}"));

        // Each line of the log is a JSON object of its own; events other than those of the extra
        // levels are left out.
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).Where(e => e["event"]!.GetValue<string>().StartsWith("extra_level")).ToList();
        Assert.Equal(new[] { "extra_level_started", "extra_level_completed" }, lines.Select(e => e["event"]!.GetValue<string>()));
        Assert.All(lines, e => Assert.Equal(PageIndex.ToString(), e["name"]!.GetValue<string>()));
        // The score is whole game seconds from the request to the win; the test sees the request a frame late.
        Assert.InRange(lines[1]["score"]!.GetValue<int>(), (int)(won - requested), (int)(won - requested) + 1);
    }

    /// <summary>
    /// The captured variables carry what the first run saw over to the second, while the
    /// application itself has only the shared data folder to restore from.
    /// </summary>
    [Fact]
    public void A_half_painted_page_left_with_back_reopens_with_its_progress_zoom_position_and_color()
    {
        string stored = "";
        float scale = 0;
        Vector2 position = default;
        int group = -1;

        IEnumerable FirstRun(Player p)
        {
            foreach (var s in Open(p)) yield return s;
            foreach (var s in ZoomOut(p)) yield return s;
            var page = p.Controller.Page!;
            // The whole first color plus one region of the second, which makes the three painted
            // regions asserted after the run.
            foreach (var blob in page.Palette[0].Blobs.Concat(page.Palette[1].Blobs.Take(1)))
            {
                foreach (var s in p.Tap(() => p.OnPage(blob.CenterPosition))) yield return s;
                foreach (var s in p.Wait(0.1)) yield return s;
            }
            foreach (var s in p.Tap(() => p.Centre("ColoringScreen/Palette/Row/Color4"))) yield return s;
            foreach (var s in p.Wait(0.3)) yield return s;
            var spot = p.SafeSpot();
            foreach (var s in p.Tap(() => spot)) yield return s;
            yield return null;
            foreach (var s in p.Tap(() => spot)) yield return s; // double tap: zoom in there
            foreach (var s in p.Wait(1.2)) yield return s;
            // Recorded before Escape, and after the zoom has had 1.2 s to settle, so these are the
            // values the page should come back with.
            stored = p.Stored;
            scale = p.Pinch.TargetScale;
            position = p.Pinch.TargetPosition;
            group = page.Palette.IndexOf(p.Controller.SelectedGroup!);
            p.World.Input.Key("Escape");
            yield return null;
            foreach (var s in CloseAdvertisement(p)) yield return s;
            foreach (var s in p.Until(() => ScreenManager.GetTopScreen() != "coloring", 5, "the coloring screen to close")) yield return s;
        }

        // The block disposes the first application before the second opens the same data folder,
        // which a running game does not share.
        using (var app = Launch(600))
        {
            var player = new Player(app, FirstRun);
            Assert.True(app.Run() == 0, app.Host.QuitReason + string.Join("\n", player.Failures));
        }
        Assert.Equal(4, group);
        Assert.Equal(3, stored.Count(c => c == '1'));
        Assert.Equal(3f, scale, 3);
        ScreenManager.Reset();
        ApplicationManager.Reset();

        string reopened = "";
        IEnumerable SecondRun(Player p)
        {
            // The order matters: the controller is only looked up once the coloring screen is on
            // top, because the lookup throws when there is none.
            foreach (var s in p.Until(() => ScreenManager.GetTopScreen() == "coloring" && p.Controller.Page != null, 10, "the coloring screen")) yield return s;
            reopened = p.Controller.Tracker.Progress.ToString();
            Assert.Equal(scale, p.Pinch.TargetScale, 3);
            Assert.True(Vector2.Distance(position, p.Pinch.TargetPosition) < 0.01f, $"{p.Pinch.TargetPosition} is not {position}");
            Assert.Equal(group, p.Controller.Page!.Palette.IndexOf(p.Controller.SelectedGroup!));
            // A reopened page must stay at its restored view and not fly off to a region.
            Assert.False(p.Pinch.IsOnAutopilot);
            var painted = p.Controller.Tracker.GetColoredBlobs();
            Assert.Equal(3, painted.Length);
            yield return null;
        }
        using (var app = Launch(600))
        {
            var player = new Player(app, SecondRun);
            Assert.True(app.Run() == 0, app.Host.QuitReason + string.Join("\n", player.Failures));
        }
        Assert.Equal(stored, reopened);
    }
}
