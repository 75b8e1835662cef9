/*
 * Measures the album screen in the running application, headless or in a window, and prints one
 * line for the previews and one for the scroll. Run reads the arguments and owns a temporary
 * folder; Measure fills it with a copy of the content, creates the app on it and seeds cached
 * previews before running it. From then on the FrameFinished handler drives everything as a state
 * machine: wait for the start screen, open the album, wait for the visible previews, settle, then
 * scroll and record until it quits the host. The statistics are worked out after app.Run returns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Game.UI.Menus.Start;
using Storybrush.Screens;

namespace Storybrush.Bench.Album;

/// <summary>
/// The album over a book of N distinct pages (the shipped pages, copied under new names when the
/// book has fewer), a quarter of them half painted with a cached preview: how long from the Album
/// tap until every tile in view shows its picture, and the frame times while the list scrolls from
/// top to bottom so that every tile is on screen once.
/// </summary>
public static class AlbumHarness
{
    public static int Run(string[] args)
    {
        int pages = 24, scrollFrames = 600;
        bool window = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--pages": pages = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scroll-frames": scrollFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = true; break;
                default:
                    Console.Error.WriteLine($"album: unknown argument \"{args[i]}\" (--pages N --scroll-frames N --window)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }

        var work = Directory.CreateTempSubdirectory("sb-album-bench").FullName;
        // Measure disposes the app before it returns, so the data folder, which lies inside this
        // one, is no longer in use by the app when the whole tree is deleted. The finally also
        // clears it when the run throws.
        try { return Measure(work, pages, scrollFrames, window); }
        finally { Directory.Delete(work, recursive: true); }
    }

    private static int Measure(string work, int pages, int scrollFrames, bool window)
    {
        var content = MakeContent(work, pages);
        var dataDir = Path.Combine(work, "data");
        // A target frame rate of 0 leaves the desktop loop unthrottled, so the times show the work
        // of a frame and not the wait for the next one. The handler below ends the run itself,
        // normally long before the 36,000 frames given here.
        using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, ContentDir = content, Frames = 60L * 600 },
            b => { if (b.Desktop is { } desktop) desktop.Options.TargetFps = 0; });
        var book = app.Services.GetRequiredService<Storybrush.Book.Book>();
        // The progress and cached pictures must be stored before the album opens, because its
        // tiles read them then.
        SeedHalfPainted(app, book);

        var frame = new Stopwatch();
        var sinceTap = new Stopwatch();
        var scrollTimes = new List<double>(scrollFrames);
        // A value of -1 means that the stage has not been reached. The handler tests these in
        // order and returns after setting one, so each stage starts on a later frame than the one
        // before.
        long tapFrame = -1, readyFrame = -1, scrollFrom = -1;
        double readyMs = 0;
        int visibleCount = 0;
        LevelList? list = null;
        float scrollRange = 0, startY = 0;

        app.Host.FrameStarting += _ => frame.Restart();
        app.Host.FrameFinished += h =>
        {
            if (tapFrame < 0)
            {
                if (ScreenManager.GetTopScreen() != "start" || h.FramesRun < 120) return;
                var start = FindComponent<StartUIController>(app.World);
                if (start == null) return;
                // The clock starts before the call, so work that ShowColoringBook does at once is
                // part of the measured time.
                sinceTap.Restart();
                start.ShowColoringBook(); // what the Album tab does
                tapFrame = h.FramesRun;
                return;
            }
            list ??= FindComponent<LevelList>(app.World);
            if (list == null) return;
            if (readyFrame < 0)
            {
                var visible = VisibleTiles(list);
                // The count is tested first because All is true for an empty list, which would
                // report the album as ready before it has any tile in view.
                if (visible.Count == 0 || !visible.All(t => t.HasPreview)) return;
                visibleCount = visible.Count;
                readyMs = sinceTap.Elapsed.TotalMilliseconds;
                readyFrame = h.FramesRun;
                return;
            }
            if (h.FramesRun < readyFrame + 60) return; // let the appearance and the shakes start
            var content = list.m_contentPanel!;
            if (scrollFrom < 0)
            {
                var view = list.m_scrollRect!.Rect;
                // A list shorter than its view gives a range of 0; the run then still records its
                // frames, with the content standing still.
                scrollRange = MathF.Max(0, content.Size.Y - view.Height);
                startY = content.AnchoredPosition.Y;
                scrollFrom = h.FramesRun;
                return;
            }
            // A position set here takes effect in the next frame, whose time is recorded on the
            // next call. With 600 scroll frames, k = 1 sets 2/600 of the range, k = 599 sets the
            // full range, and k = 600 records the last time and quits, which makes 600 samples.
            long k = h.FramesRun - scrollFrom;
            if (k > 0) scrollTimes.Add(frame.Elapsed.TotalMilliseconds);
            if (k >= scrollFrames) { h.Quit(0, null); return; }
            // Top to bottom at an even pace, as a slow drag would: every tile passes through the view.
            content.AnchoredPosition = content.AnchoredPosition with { Y = startY + scrollRange * (k + 1) / scrollFrames };
        };
        int code = app.Run();
        // A run can end with code 0 before the scroll began. That counts as a failure too, and it
        // keeps the percentiles below from indexing an empty list.
        if (code != 0 || scrollTimes.Count == 0) { Console.Error.WriteLine($"album: the run failed: {app.Host.QuitReason}"); return code == 0 ? 1 : code; }

        scrollTimes.Sort();
        // Nearest rank on the sorted times: for 600 samples, 0.5 gives rank 300 and so index 299.
        // The clamp keeps very small lists in range.
        double Pct(double p) => scrollTimes[Math.Clamp((int)Math.Ceiling(p * scrollTimes.Count) - 1, 0, scrollTimes.Count - 1)];
        string mode = window ? "window" : "headless";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"album previews mode={mode} pages={pages} visible-tiles={visibleCount} tap-to-all-visible-previews={readyMs:0.0} ms frames={readyFrame - tapFrame}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"album scroll mode={mode} pages={pages} frames={scrollTimes.Count} median={Pct(0.5):0.000} ms p99={Pct(0.99):0.000} ms max={scrollTimes[^1]:0.000} ms"));
        return 0;
    }

    /// <summary>Tiles whose cell lies in the view; their own scale is left out, as tiles wait at scale 0 to appear.</summary>
    private static List<LevelButton> VisibleTiles(LevelList list)
    {
        var view = list.m_scrollRect!.WorldRect;
        return list.Buttons.Where(b =>
        {
            if (!b.GameObject.ActiveInHierarchy || b.Transform.Parent is not { } parent) return false;
            var r = b.RectTransform.Rect;
            // Two opposite corners of the tile are placed with the parent's matrix, which leaves
            // out the tile's own scale. The Min and Abs below give a proper rectangle even if an
            // axis is flipped between local and world space.
            var a = System.Numerics.Vector2.Transform(b.RectTransform.LocalOrigin + new System.Numerics.Vector2(r.X, r.Y), parent.WorldMatrix);
            var c = System.Numerics.Vector2.Transform(b.RectTransform.LocalOrigin + new System.Numerics.Vector2(r.XMax, r.YMax), parent.WorldMatrix);
            var cell = new Rect(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
            return cell.Intersect(view) is { Width: > 0, Height: > 0 };
        }).ToList();
    }

    /// <summary>
    /// Looks in the persistent scene first and then in the loaded ones, inactive objects included.
    /// Null means not there yet, and the frame handler simply tries again on the next frame.
    /// </summary>
    private static T? FindComponent<T>(World world) where T : class
        => world.Scenes.PersistentScene.FindComponents<T>(includeInactive: true).FirstOrDefault()
           ?? world.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<T>(includeInactive: true)).FirstOrDefault();

    /// <summary>A copy of the content whose book lists <paramref name="pages"/> distinct page folders, all open from the start.</summary>
    private static string MakeContent(string work, int pages)
    {
        var source = Storybrush.Engine.Content.ContentPaths.FindContentRoot();
        var content = Path.Combine(work, "content");
        CopyFolder(source, content);
        var shipped = Storybrush.Book.Book.ReadPageMetas(Path.Combine(source, "book.json"));
        var list = new JsonArray();
        for (int i = 0; i < pages; i++)
        {
            // Pages beyond the shipped ones reuse them in turn: with 10 shipped pages, page 10 is
            // a copy of page 0 in the folder pages/bench-copy-10. The separate folder gives each
            // page its own reference.
            var meta = shipped[i % shipped.Count];
            var reference = meta.PageReference;
            if (i >= shipped.Count)
            {
                reference = $"pages/bench-copy-{i}";
                CopyFolder(Path.Combine(source, meta.PageReference), Path.Combine(content, reference));
            }
            list.Add(new JsonObject { ["assetReference"] = reference, ["blobCount"] = meta.BlobCount, ["unlockLevel"] = 0, ["rewarded"] = false });
        }
        File.WriteAllText(Path.Combine(content, "book.json"), new JsonObject { ["pageMetas"] = list }.ToJsonString());
        return content;
    }

    private static void CopyFolder(string from, string to)
    {
        // All folders are made before any file, since File.Copy does not create the folder it
        // writes to.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>Every fourth page half painted and given up before, so its tile reads its picture from the cache.</summary>
    private static void SeedHalfPainted(StorybrushApp app, Storybrush.Book.Book book)
    {
        var cache = PreviewCache.In(app.Data);
        var picture = new Image(CanvasToPreview.PreviewWidth, CanvasToPreview.PreviewHeight);
        picture.Fill(new Color(0.9f, 0.6f, 0.3f, 1));
        // Picks the indexes 1, 5, 9 and so on, so the other three quarters have no picture seeded
        // here.
        foreach (var id in book.GetPageIDs().Where(p => p.Index % 4 == 1))
        {
            int blobs = book.GetPageMetadata(id).BlobCount;
            // One character per region, '1' for painted, and the length must equal the region
            // count: 7 regions give three ones and four zeros.
            app.Store.SetString(Memory.SerializationKey(id), new string('1', blobs / 2) + new string('0', blobs - blobs / 2));
            cache.SetCachedPreview(id, new PreviewData(new ImageTexture(picture), null));
        }
    }
}
