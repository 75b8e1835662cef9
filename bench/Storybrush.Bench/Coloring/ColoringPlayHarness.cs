/*
 * Plays the coloring book through simulated input and checks on the way that progress is kept and
 * shown. Run reads the options and picks the data folder; Play creates the app and advances the
 * Script iterator by one step at the start of each frame, so a yield anywhere in the nested
 * helpers means "wait one frame". Script walks the album page by page through OpenPage, PickColor,
 * PaintRegion and BackToAlbum, all of which act through one shared PlayerHand. Findings go into a
 * PageReport per page and a list of notes, printed once the app has stopped; a TimeoutException or
 * InvalidOperationException ends the run as failed.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Storybrush.App;
using Storybrush.Book;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Game.Coloring;
using Storybrush.Game.Progress;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Game.UI.Menus.Start;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.Bench.Coloring;

/// <summary>
/// The coloring book played from the start screen by a player's hand: the Album tab, each open
/// page in the book's order (a rewarded one after its advertisement), every color picked on the
/// palette and each of its regions tapped at its number, pinching in where a number is too small
/// to read and dragging the page where it lies out of view, until the finale has run and the
/// album shows the page finished. Locked tiles are tapped too and must keep the album. At the end
/// a finished page opens on its completed screen and Escape leads back to the start screen.
///   coloringplay [--window] [--pages N] [--data-dir DIR] [--quit-after-regions N] [--levels-played N] [--shots DIR] [--tap-gap S] [--page NAME]
/// With --quit-after-regions the run stops like a closed window after that many painted regions
/// and notes what it painted in the data folder; the next run on the same folder checks that the
/// album and the page still show every one of them before it plays on.
/// </summary>
public static class ColoringPlayHarness
{
    /// <summary>
    /// Lies in the data folder next to the stored progress, so a later run finds it only when it is
    /// given the same --data-dir.
    /// </summary>
    private const string QuitNoteFile = "coloringplay-quit.json";

    private sealed class Options
    {
        public bool Window;
        /// <summary>
        /// The default sets no limit. For the two numbers below, -1 means that the option is off,
        /// since 0 is a value that can be asked for.
        /// </summary>
        public int Pages = int.MaxValue;
        public string? DataDir;
        public int QuitAfterRegions = -1;
        public int LevelsPlayed = -1;
        public string? Shots;
        /// <summary>Only this page (its folder name) is played.</summary>
        public string? Only;
        /// <summary>Seconds between one tap and the next: a brisk player, slower than a double tap.</summary>
        public double TapGap = 0.4;
    }

    /// <summary>What one page took.</summary>
    private sealed class PageReport
    {
        public string Name = "";
        /// <summary>
        /// Painted counts only what this run painted; PaintedAtOpen is what the page already had
        /// when it was first opened. Taps, Pinches and Drags are filled in by Collect at the end of
        /// the page, the others as things happen.
        /// </summary>
        public int Regions, PaintedAtOpen, Painted, Taps, Misses, PaletteTaps, Pinches, Drags, ZoomsByTap;
        /// <summary>
        /// A single entry in any page's list makes the whole run return 1, even when the app itself
        /// ended with code 0.
        /// </summary>
        public List<string> Problems = new();
        public double WallSeconds, GameSeconds;
        public bool Completed, ShownFinished;
    }

    /// <summary>
    /// Progress holds one character per region, '1' for painted. Percent is rounded down, as the
    /// tile's label is expected to be: 7 of 60 painted gives 700 / 60 = 11.
    /// </summary>
    private sealed record QuitNote(int Page, string Progress, int Percent);

    /// <summary>
    /// Returns 2 for an unknown argument and 1 when --window finds no display; otherwise the result
    /// is that of Play.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": o.Window = true; break;
                case "--pages": o.Pages = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--data-dir": o.DataDir = args[++i]; break;
                case "--quit-after-regions": o.QuitAfterRegions = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--levels-played": o.LevelsPlayed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--shots": o.Shots = args[++i]; break;
                case "--page": o.Only = args[++i]; break;
                case "--tap-gap": o.TapGap = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"coloringplay: unknown argument \"{args[i]}\" (--window --pages N --data-dir DIR --quit-after-regions N --levels-played N --shots DIR --tap-gap S --page NAME)");
                    return 2;
            }
        }
        if (o.Window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }
        if (o.Shots != null && !o.Window) Console.Error.WriteLine("coloringplay: screenshots need --window; none are taken");
        if (o.Shots != null) Directory.CreateDirectory(o.Shots);
        // A folder named by the caller is kept, because the next run needs its progress and quit
        // note. A temporary one is deleted after Play has returned and so disposed the app.
        bool keep = o.DataDir != null;
        var dataDir = o.DataDir ?? Directory.CreateTempSubdirectory("sb-coloringplay").FullName;
        try { return Play(o, dataDir); }
        finally { if (!keep) Directory.Delete(dataDir, recursive: true); }
    }

    private static int Play(Options o, string dataDir)
    {
        // The frame count equals two hours at 60 frames a second. A window runs at that pace so it
        // can be watched, while a headless run goes as fast as it can.
        using var app = StorybrushApp.Create(new AppOptions { Headless = !o.Window, DataDir = dataDir, Frames = 60L * 60 * 120 },
            b => { if (b.Desktop is { } desktop) desktop.Options.TargetFps = o.Window ? 60 : 0; });
        // Only ever raises the stored level; a folder whose player has got further keeps its
        // progress.
        if (o.LevelsPlayed >= 0 && app.Store.GetInt(UserProgressTracker.LastUnlocked_Key, 0) < o.LevelsPlayed)
            app.Store.SetInt(UserProgressTracker.LastUnlocked_Key, o.LevelsPlayed);
        var hand = new PlayerHand(app);
        var reports = new List<PageReport>();
        var notes = new List<string>();
        string? failure = null;
        // Nothing of the script runs here yet, as an iterator starts with the first MoveNext. The
        // lists are shared with it, so what it had gathered before a failure is still printed
        // below.
        var steps = Script(o, dataDir, hand, reports, notes).GetEnumerator();
        app.Host.FrameStarting += h =>
        {
            // The script's end is the normal end of the run. The two caught exception types are
            // how the script and its helpers report that the app did not do what was expected;
            // other exceptions are not handled here.
            try { if (!steps.MoveNext()) h.Quit(0); }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                failure = e.Message;
                h.Quit(1, e.Message);
            }
        };
        var wall = Stopwatch.StartNew();
        int code = app.Run();
        string mode = o.Window ? "window" : "headless";
        foreach (var r in reports)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"coloringplay page={r.Name} mode={mode} regions={r.Regions} painted-before={r.PaintedAtOpen} painted={r.Painted} taps={r.Taps} misses={r.Misses} palette-taps={r.PaletteTaps} pinches={r.Pinches} drags={r.Drags} zooms-by-tap={r.ZoomsByTap} completed={(r.Completed ? "yes" : "no")} album-shows-finished={(r.ShownFinished ? "yes" : "no")} time={r.WallSeconds:0.0} s wall, {r.GameSeconds:0.0} s game"));
            foreach (var p in r.Problems) Console.WriteLine("  problem: " + p);
        }
        foreach (var n in notes) Console.WriteLine("coloringplay: " + n);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"coloringplay total mode={mode} pages={reports.Count} regions={reports.Sum(r => r.Painted)} problems={reports.Sum(r => r.Problems.Count)} wall={wall.Elapsed.TotalSeconds:0.0} s"));
        // A failed run keeps the host's exit code. Problems on the pages are looked at only when
        // the host ended with 0.
        if (code != 0) { Console.Error.WriteLine($"coloringplay: the run failed: {failure ?? app.Host.QuitReason}"); return code; }
        return reports.Any(r => r.Problems.Count > 0) ? 1 : 0;
    }

    private static IEnumerable Script(Options o, string dataDir, PlayerHand hand, List<PageReport> reports, List<string> notes)
    {
        int shot = 0;
        IEnumerable Shot(string name)
        {
            // Without a folder or a window this ends at once, taking no frame and no number.
            // Otherwise it waits for the callback, so that later input cannot change the picture
            // before it is taken.
            if (o.Shots == null || !o.Window) yield break;
            bool done = false;
            var path = Path.Combine(o.Shots, $"{++shot:00}-{name}.png");
            hand.Host.RequestScreenshot(path, _ => done = true);
            while (!done) yield return null;
        }

        // A helper runs only while it is enumerated, so each call is wrapped in a loop that passes
        // its frames on. A call without the loop would compile and do nothing.
        foreach (var s in hand.Until(() => ScreenManager.GetTopScreen() == "start" && hand.FindComponent<StartUIController>() != null, 60, "the start screen")) yield return s;
        foreach (var s in hand.Wait(1.5)) yield return s;
        var albumTab = hand.Find("StartScreen/TabBar/RightTab") ?? hand.Find("StartScreen/RightTab")
            ?? throw new InvalidOperationException("the start screen has no Album tab");
        foreach (var s in hand.Tap(PlayerHand.CentreOf(albumTab))) yield return s;
        foreach (var s in hand.Until(() => ScreenManager.GetTopScreen() == "album" && hand.FindComponent<LevelList>() is { Buttons.Count: > 0 }, 20, "the album")) yield return s;
        var list = hand.FindComponent<LevelList>()!;
        // Locked tiles are left out of the wait, so one without a picture cannot hold up the run.
        foreach (var s in hand.Until(() => VisibleTiles(list).All(t => t.HasPreview || !list.IsUnlocked(t)), 30, "the album's pictures")) yield return s;
        foreach (var s in hand.Wait(0.8)) yield return s;
        foreach (var s in Shot("album")) yield return s;

        var quitNotePath = Path.Combine(dataDir, QuitNoteFile);
        // Stays set until its page has been reopened and checked, then becomes null, which is also
        // what allows the note to be deleted at the end.
        QuitNote? resumed = File.Exists(quitNotePath) ? JsonSerializer.Deserialize<QuitNote>(File.ReadAllText(quitNotePath)) : null;
        int regionsThisRun = 0, pagesPlayed = 0;

        var book = list.book;
        foreach (var id in book.GetPageIDs())
        {
            if (pagesPlayed >= o.Pages) break;
            var button = list.Buttons.First(b => b.PageID.Equals(id));
            var meta = book.GetPageMetadata(id);
            string name = Path.GetFileName(meta.PageReference);
            // Pages skipped here, locked or already finished do not count towards --pages, since
            // pagesPlayed rises only when a page is about to be opened.
            if (o.Only != null && name != o.Only) continue;
            if (!list.IsUnlocked(button))
            {
                // A locked tile answers nothing; the album stays.
                foreach (var s in ScrollAlbumTo(hand, list, button, notes)) yield return s;
                foreach (var s in hand.Tap(PlayerHand.CentreOf(button.GameObject))) yield return s;
                foreach (var s in hand.Wait(0.5)) yield return s;
                notes.Add(ScreenManager.GetTopScreen() == "album"
                    ? $"{name}: locked (after level {meta.UnlockedAfter}), a tap keeps the album"
                    : $"{name}: locked, but a tap left the album for \"{ScreenManager.GetTopScreen()}\"");
                if (ScreenManager.GetTopScreen() != "album") throw new InvalidOperationException($"the locked page {name} opened");
                continue;
            }
            // Finished pages are passed over, except the one named in the quit note, whose tile
            // and progress still have to be checked.
            if (list.Memory.Load(id).IsFinished() && resumed?.Page != id.Index) continue;

            if (resumed is { } note && note.Page == id.Index)
            {
                foreach (var s in ScrollAlbumTo(hand, list, button, notes)) yield return s;
                // This wait has no exception of its own: after 20 seconds of wall time the checks
                // below decide from whatever the tile shows.
                var waiting = Stopwatch.StartNew();
                while (!button.HasPreview && waiting.Elapsed.TotalSeconds < 20) yield return null;
                string label = button.m_progressLabel?.Content ?? "";
                bool bar = button.m_progress?.ActiveSelf == true;
                bool paint = button.ShownMain != null;
                notes.Add($"{name}: after the relaunch the tile reads \"{label}\" (bar {(bar ? "shown" : "hidden")}, {(paint ? "the painted picture" : "only the line drawing")}); before the quit {note.Percent} %");
                // The tile must show its bar, the exact percentage from the note and a painted
                // picture. Failing this stops the whole run instead of adding a problem, as no
                // report exists for the page yet.
                if (!bar || label != $"{note.Percent} %" || !paint)
                    throw new InvalidOperationException($"{name}: the album does not show the progress left before the quit");
            }

            foreach (var s in ScrollAlbumTo(hand, list, button, notes)) yield return s;
            var report = new PageReport { Name = name, Regions = meta.BlobCount };
            reports.Add(report);
            pagesPlayed++;
            var wall = Stopwatch.StartNew();
            double gameStart = hand.World.Clock.RealTime;
            // The hand's counters run on over all pages, so their values at the start are kept and
            // subtracted in Collect.
            int taps0 = hand.Taps, pinch0 = hand.Pinches, drag0 = hand.Drags;

            ColoringController? controller = null;
            // Iterators cannot have out parameters, so the helper hands its result back through a
            // callback.
            foreach (var s in OpenPage(hand, button, name, c => controller = c)) yield return s;
            if (pagesPlayed <= 2) foreach (var s in Shot($"{name}-opened")) yield return s;

            var tracker = controller!.Tracker;
            var page = controller.Page!;
            // A region's position in this list is its number in messages and the index by which
            // LabelOf finds its label, so the palette's order matters here.
            var blobs = page.Palette.SelectMany(g => g.Blobs).ToList();
            report.PaintedAtOpen = tracker.Progress.Count - tracker.TotalBlobsLeft();
            if (resumed is { } r0 && r0.Page == id.Index)
            {
                var now = tracker.Progress.ToString();
                // Only regions painted before and not now are listed; new paint is no error.
                // "1101" before and "1001" now gives region 1. A shorter string now counts its
                // missing places as lost.
                var lost = Enumerable.Range(0, r0.Progress.Length).Where(i => r0.Progress[i] == '1' && (i >= now.Length || now[i] != '1')).ToList();
                notes.Add($"{name}: reopened after the relaunch with {report.PaintedAtOpen} of {blobs.Count} painted; {lost.Count} painted before the quit are lost");
                if (lost.Count > 0) report.Problems.Add($"regions {string.Join(", ", lost)} were painted before the quit and are not any more");
                resumed = null;
            }

            // Regions that could not be painted are left out of later choices, which lets the loop
            // below end when only such regions remain.
            var gaveUp = new HashSet<Blob>(ReferenceEqualityComparer.Instance);
            bool halfShot = false;
            while (!tracker.IsCompleted() && !controller.IsWinning)
            {
                // Last color first: the page would otherwise select each next color by itself and the
                // palette would never be touched.
                var group = page.Palette.LastOrDefault(g => tracker.CleanBlobs(g).Any(b => !gaveUp.Contains(b)));
                if (group == null) break;
                if (controller.SelectedGroup != group)
                {
                    foreach (var s in PickColor(hand, controller, group, report)) yield return s;
                    if (controller.SelectedGroup != group)
                    {
                        report.Problems.Add($"color {page.Palette.IndexOf(group) + 1} could not be picked on the palette");
                        // The whole color is given up, otherwise the next pass would choose the
                        // same color again and never end.
                        foreach (var b in group.Blobs) gaveUp.Add(b);
                        continue;
                    }
                }
                // The distance is measured anew for each region, because painting the last one may
                // have moved or zoomed the page.
                var blob = NearestToView(controller, tracker.CleanBlobs(group).Where(b => !gaveUp.Contains(b)));
                if (blob == null) continue;
                bool painted = false;
                foreach (var step in PaintRegion(hand, controller, blob, blobs.IndexOf(blob), o.TapGap, report, ok => painted = ok)) yield return step;
                if (!painted)
                {
                    gaveUp.Add(blob);
                    continue;
                }
                report.Painted++;
                regionsThisRun++;
                // Painted only rises, so this happens once in a run: after the fifth region on the
                // first page played, unless that region completed the page.
                if (pagesPlayed == 1 && report.Painted == 5 && !tracker.IsCompleted())
                {
                    // Escape half way: the page is given up, its tile shows how far it got, and it reopens as it was left.
                    string before = tracker.Progress.ToString();
                    int percent = before.Count(ch => ch == '1') * 100 / before.Length;
                    hand.Key("Escape");
                    foreach (var s in BackToAlbum(hand, name)) yield return s;
                    foreach (var s in hand.Until(() => button.HasPreview, 20, $"{name}: the tile's picture after Escape")) yield return s;
                    foreach (var s in hand.Wait(0.8)) yield return s;
                    foreach (var s in Shot($"{name}-escaped-album")) yield return s;
                    string label = button.m_progressLabel?.Content ?? "";
                    notes.Add($"{name}: Escape after 5 regions leads to the album; the tile reads \"{label}\" ({percent} % painted)");
                    if (label != $"{percent} %" || button.m_progress?.ActiveSelf != true) report.Problems.Add($"after Escape the tile reads \"{label}\", not \"{percent} %\"");
                    if (button.ShownMain == null) report.Problems.Add("after Escape the tile shows only the line drawing");
                    foreach (var s in OpenPage(hand, button, name, c => controller = c)) yield return s;
                    // Compares the full strings, so a region painted too many is caught as well as
                    // one that is missing.
                    if (controller!.Tracker.Progress.ToString() != before) report.Problems.Add("reopened after Escape, the page does not show what was painted");
                    // The page has been opened anew, so the tracker and page are taken again from
                    // the controller that OpenPage delivered; the loop's conditions must follow
                    // the page now on screen.
                    tracker = controller.Tracker;
                    page = controller.Page!;
                }
                // The half is rounded down: with 61 regions the picture is taken when 30 are left.
                // The flag keeps it to one per page.
                if (!halfShot && tracker.TotalBlobsLeft() <= blobs.Count / 2)
                {
                    halfShot = true;
                    if (pagesPlayed <= 2) foreach (var s in Shot($"{name}-half")) yield return s;
                }
                // If the region that reaches the limit also completes its page, the finale is
                // played out first and the run stops after the next painted region on a later
                // page.
                if (o.QuitAfterRegions >= 0 && regionsThisRun >= o.QuitAfterRegions && !tracker.IsCompleted())
                {
                    // Closed like a window: no Escape, no give-up; only what was stored at each tap survives.
                    string progress = tracker.Progress.ToString();
                    int done = progress.Count(c => c == '1');
                    File.WriteAllText(quitNotePath, JsonSerializer.Serialize(new QuitNote(id.Index, progress, done * 100 / progress.Length)));
                    notes.Add($"{name}: quit after {regionsThisRun} regions this run, {done} of {progress.Length} painted ({done * 100 / progress.Length} %)");
                    report.WallSeconds = wall.Elapsed.TotalSeconds;
                    report.GameSeconds = hand.World.Clock.RealTime - gameStart;
                    // The end of the page is never reached from here, so the report is completed
                    // now. Leaving the iterator also skips the deletion of the quit note, which
                    // the next run needs.
                    Collect(report, hand, taps0, pinch0, drag0);
                    hand.Host.Quit(0);
                    yield break;
                }
            }

            report.Completed = tracker.IsCompleted();
            if (!report.Completed)
            {
                report.Problems.Add($"{tracker.TotalBlobsLeft()} regions left unpainted; the page is left with Escape");
                // An unfinished page does not close by itself. The frame after the key press lets
                // the app act on it before the wait for the album starts.
                hand.Key("Escape");
                yield return null;
            }
            else
            {
                // No key is pressed on this branch: after the finale BackToAlbum only waits for
                // the app to return to the album by itself.
                foreach (var s in hand.Until(() => hand.Find("ColoringScreen/Paper") is { ActiveInHierarchy: true }, 10, $"{name}: the finale")) yield return s;
                foreach (var s in hand.Wait(1.0)) yield return s;
                if (pagesPlayed <= 2) foreach (var s in Shot($"{name}-completed")) yield return s;
            }
            foreach (var s in BackToAlbum(hand, name)) yield return s;
            foreach (var s in hand.Wait(1.5)) yield return s;
            // Both sides must agree: the tile has its picture and no progress bar, and the stored
            // progress counts as finished.
            report.ShownFinished = report.Completed && button.m_progress?.ActiveSelf != true && button.HasPreview && list.Memory.Load(id).IsFinished();
            if (report.Completed && !report.ShownFinished) report.Problems.Add("the album does not show the page finished");
            if (pagesPlayed <= 2) foreach (var s in Shot($"{name}-album-after")) yield return s;
            report.WallSeconds = wall.Elapsed.TotalSeconds;
            report.GameSeconds = hand.World.Clock.RealTime - gameStart;
            Collect(report, hand, taps0, pinch0, drag0);
        }
        // The note goes only when its page has been checked and this run was not asked to quit
        // early. If that page was never reached, for instance because of --page, it stays for
        // another run.
        if (File.Exists(quitNotePath) && resumed == null && o.QuitAfterRegions < 0) File.Delete(quitNotePath);

        // A finished page opens on its completed screen; Escape leads back to the album, then to the start.
        var finished = list.Buttons.FirstOrDefault(b => list.IsUnlocked(b) && list.Memory.Load(b.PageID).IsFinished());
        if (finished != null)
        {
            foreach (var s in ScrollAlbumTo(hand, list, finished)) yield return s;
            foreach (var s in hand.Tap(PlayerHand.CentreOf(finished.GameObject))) yield return s;
            foreach (var s in hand.Until(() => ScreenManager.GetTopScreen() == "completed", 10, "the completed screen")) yield return s;
            foreach (var s in hand.Wait(1.0)) yield return s;
            foreach (var s in Shot("completed-screen")) yield return s;
            hand.Key("Escape");
            foreach (var s in hand.Until(() => ScreenManager.GetTopScreen() == "album", 10, "Escape on the completed screen to lead to the album")) yield return s;
            notes.Add("Escape on the completed screen: back to the album");
            foreach (var s in hand.Wait(0.8)) yield return s;
        }
        hand.Key("Escape");
        foreach (var s in hand.Until(() => ScreenManager.GetTopScreen() == "start", 10, "Escape on the album to lead to the start screen")) yield return s;
        notes.Add("Escape on the album: back to the start screen");
        foreach (var s in hand.Wait(0.8)) yield return s;
        foreach (var s in Shot("start-after")) yield return s;
    }

    /// <summary>Taps a tile and sits through what comes first (a rewarded page's advertisement, an interstitial) until its page is open.</summary>
    private static IEnumerable OpenPage(PlayerHand hand, LevelButton button, string name, Action<ColoringController> opened)
    {
        foreach (var s in hand.Tap(PlayerHand.CentreOf(button.GameObject))) yield return s;
        ColoringController? controller = null;
        var opening = Stopwatch.StartNew();
        // Both conditions are needed, as a controller may be found before its page is loaded or
        // while another screen is still on top. It is looked up again on each pass, so an old one
        // is not held on to.
        while (controller?.Page == null || ScreenManager.GetTopScreen() != "coloring")
        {
            if (opening.Elapsed.TotalSeconds > 60) throw new TimeoutException($"{name}: the page did not open (top screen \"{ScreenManager.GetTopScreen()}\")");
            if (hand.Advertisement is { } ad) foreach (var s in hand.SitThroughAdvertisement(ad)) yield return s;
            controller = hand.FindComponent<ColoringController>();
            yield return null;
        }
        opened(controller);
        foreach (var s in hand.Wait(1.2)) yield return s; // the flight to the first region
    }

    /// <summary>
    /// Only waits; the caller has pressed Escape or expects the app to close the page.
    /// Advertisements that come up on the way are sat through, and 60 seconds of wall time without
    /// the album end the run.
    /// </summary>
    private static IEnumerable BackToAlbum(PlayerHand hand, string name)
    {
        var closing = Stopwatch.StartNew();
        while (ScreenManager.GetTopScreen() != "album")
        {
            if (closing.Elapsed.TotalSeconds > 60) throw new TimeoutException($"{name}: the album did not come back (top screen \"{ScreenManager.GetTopScreen()}\")");
            if (hand.Advertisement is { } ad) foreach (var s in hand.SitThroughAdvertisement(ad)) yield return s;
            yield return null;
        }
    }

    private static void Collect(PageReport r, PlayerHand hand, int taps0, int pinch0, int drag0)
    {
        r.Taps = hand.Taps - taps0;
        r.Pinches = hand.Pinches - pinch0;
        r.Drags = hand.Drags - drag0;
    }

    /// <summary>The unpainted region whose number is nearest the middle of the screen: a player paints what is in front of them.</summary>
    private static Blob? NearestToView(ColoringController c, IEnumerable<Blob> blobs)
    {
        var view = ViewRect(c).Center;
        // Squared distances give the same order without a square root. An empty sequence gives
        // null.
        return blobs.OrderBy(b => Vector2.DistanceSquared(OnScreen(c, b.CenterPosition), view)).FirstOrDefault();
    }

    private static Vector2 OnScreen(ColoringController c, Vector2 normalized)
    {
        var content = c.m_pinchController!.Content;
        // Page positions run from 0 to 1 with 0.5 in the middle, while the content is measured
        // from its centre: on a content 1000 wide, x = 0.75 becomes 250 before the transform
        // applies zoom and pan.
        return content.TransformPoint((normalized - new Vector2(0.5f)) * content.Size);
    }

    private static Engine.Core.Rect ViewRect(ColoringController c)
        => c.GameObject.Find("Viewport")?.RectTransform?.WorldRect ?? new Engine.Core.Rect(0, 0, 1080, 1920);

    /// <summary>
    /// Null when the label layer is of another kind or holds fewer labels than the index asks for;
    /// callers then fall back on the region's centre.
    /// </summary>
    private static Label? LabelOf(ColoringController c, int index)
        => (c.m_display?.LabelLayer as LabelsUI)?.Pool.ActiveLabels is { } labels && index < labels.Count ? labels[index] : null;

    /// <summary>
    /// Brings a region's number into reach and taps it: pinches in while the number is too small to
    /// show, drags the page while the number lies outside the part of the screen that reaches the
    /// page (under the top bar or the palette, or off screen). Gives up after a few tries.
    /// </summary>
    private static IEnumerable PaintRegion(PlayerHand hand, ColoringController c, Blob blob, int index, double tapGap, PageReport report, Action<bool> result)
    {
        var pinch = c.m_pinchController!;
        var tracker = c.Tracker;
        string Where() => string.Create(CultureInfo.InvariantCulture, $"region {index} (color {c.Page!.Palette.FindIndex(g => g.Blobs.Contains(blob)) + 1}, at {blob.CenterPosition.X:0.000},{blob.CenterPosition.Y:0.000}, area {blob.AreaSize:0.00000})");
        // Drags, pinches and taps all use up attempts from the same 24. Label, position and view
        // are read again on each pass, since every one of these moves the page.
        for (int attempt = 0; attempt < 24; attempt++)
        {
            var label = LabelOf(c, index);
            var vm = label?.ViewModel;
            var at = label?.RectTransform is { } rt ? rt.WorldRect.Center : OnScreen(c, blob.CenterPosition);
            var view = ViewRect(c);
            // Asks what a finger would meet at this point, so a number inside the view but covered
            // by a bar or the palette also counts as out of reach.
            bool reaches = hand.HitAt<CanvasInput>(at) != null;
            if (!reaches)
            {
                // Drag the number towards the middle of the view, from a point that does reach the page.
                var middle = view.Center;
                var from = hand.HitAt<CanvasInput>(middle) != null ? middle : view.Center + new Vector2(0, -view.Height / 5);
                var delta = middle - at;
                // One drag covers at most 45 % of the view's shorter side, so the finger stays on
                // the page: in a view of 1080 by 1400 a distance of 800 is cut to 486, and the
                // next attempt covers the rest.
                float limit = MathF.Min(view.Width, view.Height) * 0.45f;
                if (delta.Length() > limit) delta = Vector2.Normalize(delta) * limit;
                foreach (var s in hand.Drag(from, from + delta)) yield return s;
                foreach (var s in hand.Wait(0.35)) yield return s;
                continue;
            }
            // A region without a label model cannot be judged, so it is tapped rather than zoomed
            // in on forever. The small margin below keeps rounding from asking for another pinch
            // at the largest zoom.
            bool readable = vm == null || vm.Visible || vm.Pulsing;
            if (!readable && pinch.TargetScale < pinch.MaxScale - 0.01f)
            {
                foreach (var s in hand.Pinch(at, 2f)) yield return s;
                foreach (var s in hand.Wait(0.35)) yield return s;
                continue;
            }
            if (!readable) report.Problems.Add($"{Where()}: its number does not show even at the largest zoom; tapped where it would be");
            float scaleBefore = pinch.TargetScale;
            foreach (var s in hand.Tap(at)) yield return s;
            // Read straight after the tap, before the pause. A tap that painted nothing but
            // changed the target zoom is counted as a zoom, and as a miss too.
            bool painted = !tracker.IsClean(blob);
            if (!painted && MathF.Abs(pinch.TargetScale - scaleBefore) > 0.01f) report.ZoomsByTap++;
            foreach (var s in hand.Wait(tapGap)) yield return s;
            if (painted) { result(true); yield break; }
            report.Misses++;
            var input = hand.HitAt<CanvasInput>(at);
            var onPage = input?.ToPage(at) ?? new Vector2(-1);
            // Looks up the region that really lies under the finger, for the message below, which
            // tells a wrongly placed number from a tap that was not taken.
            var under = c.Page!.FindBlobAt(c.Canvas!.Device, onPage.X, onPage.Y);
            // Counts passes, not taps: after three drags or pinches the first missed tap already
            // gives the region up, while without them four taps are tried.
            if (attempt >= 3) report.Problems.Add($"{Where()}: a tap on its number paints nothing (under it: {under?.ToString() ?? "no region"})");
            if (attempt >= 3) { result(false); yield break; }
        }
        var last = LabelOf(c, index)?.RectTransform?.WorldRect.Center ?? OnScreen(c, blob.CenterPosition);
        // Asks for a component of any kind, so the message can name whatever covers the number.
        var hit = hand.HitAt<Engine.Core.Component>(last);
        report.Problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"{Where()}: could not be brought into reach (its number at {last.X:0},{last.Y:0} on screen is covered by {hit?.GameObject.Path ?? "nothing"}; zoom {pinch.TargetScale:0.00}, page on screen {pinch.Content.WorldRect}, view {ViewRect(c)})"));
        result(false);
    }

    /// <summary>Taps a color's palette button, dragging the strip first when the button is out of its view.</summary>
    private static IEnumerable PickColor(PlayerHand hand, ColoringController c, BlobGroup group, PageReport report)
    {
        var palette = hand.FindComponent<PaletteUIController>();
        var button = palette?.Buttons.FirstOrDefault(b => b.Color == group && b.GameObject.ActiveInHierarchy);
        // Leaves without a word; the caller sees that the selected color has not changed and
        // reports it.
        if (palette?.m_scrollRect == null || button == null) yield break;
        for (int attempt = 0; attempt < 16 && c.SelectedGroup != group; attempt++)
        {
            var strip = palette.m_scrollRect.WorldRect;
            var at = PlayerHand.CentreOf(button.GameObject);
            // Compared with this very button, because a neighbouring one at the same point would
            // pick the wrong color.
            if (hand.HitAt<PaletteButton>(at) != button)
            {
                var from = strip.Center;
                // The drag runs evenly across the strip's centre and stays within its middle 70 %.
                // For a strip from 0 to 1000 and a button at 900, dx is limited to -350, so the
                // finger goes from 850 to 150.
                float dx = Math.Clamp(strip.Center.X - at.X, -strip.Width * 0.35f, strip.Width * 0.35f);
                from -= new Vector2(dx, 0);
                foreach (var s in hand.Drag(from, from + new Vector2(dx, 0) * 2)) yield return s;
                foreach (var s in hand.Wait(0.4)) yield return s;
                continue;
            }
            report.PaletteTaps++;
            foreach (var s in hand.Tap(at)) yield return s;
            foreach (var s in hand.Wait(0.3)) yield return s;
        }
    }

    /// <summary>
    /// Drags the album until the tile stands in its view, then waits for the tile to take taps: a
    /// tile shows (grows in) only once its picture has been made, so a far tile may be a gap for a while.
    /// </summary>
    private static IEnumerable ScrollAlbumTo(PlayerHand hand, LevelList list, LevelButton button, List<string>? notes = null)
    {
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var view = list.m_scrollRect!.WorldRect;
            var at = PlayerHand.CentreOf(button.GameObject);
            // The tile's centre must lie at least 150 inside both edges, so that a tile only just
            // showing is dragged further in before it is tapped.
            if (at.Y >= view.Y + 150 && at.Y <= view.YMax - 150)
            {
                var waiting = Stopwatch.StartNew();
                // The position is read again on each frame, as the list may still be moving. The
                // hit test returns the tile only once it takes taps, which is what the callers
                // rely on for their own tap.
                while (hand.HitAt<LevelButton>(PlayerHand.CentreOf(button.GameObject)) != button)
                {
                    if (waiting.Elapsed.TotalSeconds > 60) throw new TimeoutException($"page {button.PageID}'s tile never took a tap");
                    yield return null;
                }
                double waited = waiting.Elapsed.TotalSeconds;
                if (waited > 0.5 && notes != null)
                    notes.Add(string.Create(CultureInfo.InvariantCulture, $"page {button.PageID}: its tile was an empty gap for {waited:0.0} s (wall time) after it was scrolled into view (its picture was not made yet)"));
                yield break;
            }
            // One drag moves at most 40 % of the view's height: with a view centred at 750 and
            // 1500 high, a tile at 2000 asks for -1250 and gets -600. The pause after it lets the
            // list come to rest before the next reading.
            float dy = Math.Clamp(view.Center.Y - at.Y, -view.Height * 0.4f, view.Height * 0.4f);
            foreach (var s in hand.Drag(view.Center, view.Center + new Vector2(0, dy))) yield return s;
            foreach (var s in hand.Wait(0.6)) yield return s;
        }
        throw new InvalidOperationException($"page {button.PageID} could not be scrolled into view in the album");
    }

    private static List<LevelButton> VisibleTiles(LevelList list)
    {
        var view = list.m_scrollRect!.WorldRect;
        // A tile counts by its centre alone, so one that shows only a narrow edge is not waited
        // for.
        return list.Buttons.Where(b => b.GameObject.ActiveInHierarchy && view.Contains(b.RectTransform.WorldRect.Center)).ToList();
    }
}
