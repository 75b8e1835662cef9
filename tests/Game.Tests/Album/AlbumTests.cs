/*
 * Drives the album through AlbumFixture and checks what its tiles show and do. A typical test
 * stores progress and cached pictures first, because the album picks its pictures when it is
 * shown, then opens it, taps tiles and reads the tiles, the fakes or the files on disk. Where a
 * page is left or won, the test plays the part of the coloring screen: it takes the request kept
 * by the fixture, saves progress and invokes the request's callbacks. The tests that need pictures
 * painted from progress register a painter on a CPU device.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.UI;
using Storybrush.Game.Coloring;
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Screens;
using Image = Storybrush.Engine.Graphics.Image;

namespace Storybrush.Game.Tests.Album;

/// <summary>The shipped album screen: which picture each tile shows, locks, rewards, shaking and leaving a page.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class AlbumTests
{
    /// <summary>
    /// Has the exact preview size, so that the cache accepts it, and a red shade that tells one
    /// test picture from another.
    /// </summary>
    private static ImageTexture Picture(float shade)
    {
        var img = new Image(CanvasToPreview.PreviewWidth, CanvasToPreview.PreviewHeight);
        img.Fill(new Storybrush.Engine.Core.Color(shade, 0.3f, 0.1f, 1));
        return new ImageTexture(img);
    }

    /// <summary>
    /// Told apart by two textures of the tile: Lines has no main picture, Cached has a main picture
    /// but no lines, and Finished has both, taken from the page itself.
    /// </summary>
    private enum Shows { Lines, Cached, Finished }

    [Fact]
    public void Each_tile_shows_the_picture_its_stored_progress_and_the_cache_call_for()
    {
        using var f = new AlbumFixture(new[] { 0, 0, 0, 0, 0, 0, 0 });
        // Progress has one character for each of the four blobs, so 1000 is 25 % and 1110 is 75 %.
        // A null Bar means that the bar is hidden, as it is for a page with nothing painted and
        // for a finished one.
        var cases = new (string? Progress, string Cache, Shows Shows, string? Bar)[]
        {
            (null, "", Shows.Lines, null),               // never painted
            ("0000", "picture", Shows.Lines, null),      // reset after an attempt: the old picture is not used
            ("1100", "picture", Shows.Cached, "50 %"),   // half painted and given up
            ("1000", "", Shows.Lines, "25 %"),           // half painted, the game ended while it was open
            ("1111", "picture", Shows.Finished, null),   // finished: its own picture, never the cached one
            ("1110", "garbage", Shows.Lines, "75 %"),    // damaged file
            ("1100", "wrong size", Shows.Lines, "50 %"), // a PNG that is not ours
        };
        for (int i = 0; i < cases.Length; i++)
        {
            var (progress, cache, _, _) = cases[i];
            if (progress != null) f.Paint(i, progress);
            var main = f.Cache.MakePathTo(new PageID(i), PreviewCache.MAIN_TEXTURE);
            switch (cache)
            {
                case "picture": f.Cache.SetCachedPreview(new PageID(i), new PreviewData(Picture(i / 10f), null)); break;
                // Written past the cache's own writer, so only reading can find the damage.
                // BuildPath comes first because the folder may not be there yet.
                case "garbage": f.Cache.BuildPath(); File.WriteAllBytes(main, new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5, 6, 7, 8, 9 }); break;
                // This one decodes without trouble and can be refused only for its size, 10 by 10.
                case "wrong size": f.Cache.BuildPath(); File.WriteAllBytes(main, PngCodec.Encode(new Image(10, 10))); break;
            }
        }
        // Capture starts before the album opens, as the bad files are reported while the tiles get
        // their pictures.
        using var log = Log.Capture();
        f.Open();

        for (int i = 0; i < cases.Length; i++)
        {
            var tile = f.Tile(i);
            var page = tile.PageData!;
            var (_, _, shows, bar) = cases[i];
            switch (shows)
            {
                case Shows.Lines:
                    Assert.Null(tile.ShownMain);
                    Assert.Same(page.LineTexture, tile.ShownLines);
                    break;
                case Shows.Finished:
                    Assert.Same(page.MainTexture, tile.ShownMain);
                    Assert.Same(page.LineTexture, tile.ShownLines);
                    break;
                case Shows.Cached:
                    Assert.NotNull(tile.ShownMain);
                    Assert.NotSame(page.MainTexture, tile.ShownMain);
                    // The cached picture may be another object than the one stored, so the encoded
                    // bytes are compared. The shade i / 10 also shows that each tile got its own
                    // picture and not a neighbour's.
                    Assert.Equal(PngCodec.Encode(Picture(i / 10f).Image), PngCodec.Encode(((ImageTexture)tile.ShownMain!).Image));
                    Assert.Null(tile.ShownLines);
                    break;
            }
            var progress = tile.m_progress!;
            Assert.Equal(bar != null, progress.ActiveSelf);
            if (bar != null) Assert.Equal(bar, tile.m_progressLabel!.Content);
        }

        // Shown again (back from a page): the bad files are not reported a second time.
        ScreenManager.Pop();
        f.World.RunFrames(30);
        f.Open();
        // Only errors that name this fixture's cache folder count. Two after two openings means
        // one for each bad file, while a repeated report would make four.
        var reports = log.Errors.Where(e => e.Contains(f.Cache.BasePath)).ToList();
        Assert.True(reports.Count == 2, string.Join("\n", log.Errors));
        Assert.Contains(reports, r => r.Contains("Main_5.png"));
        Assert.Contains(reports, r => r.Contains("Main_6.png") && r.Contains("not the preview size"));
    }

    [Fact]
    public void Locked_pages_name_the_level_after_which_they_open_and_cannot_be_tapped()
    {
        using var f = new AlbumFixture(new[] { 0, 3, 10 }, rewarded: new[] { 2 });
        // Level 2 is one short of what page 1 asks for, and far from the 10 of the rewarded page
        // 2.
        f.ReachLevel(2);
        f.Open();

        var locked = f.Tile(1);
        Assert.False(locked.IsInteractable);
        Assert.True(locked.m_switcher!.alternativeContent!.ActiveSelf);
        Assert.Equal("After level 3", locked.m_unlockLevel!.Content);
        Assert.Null(locked.PageData); // a locked page is not even loaded

        // A rewarded page is listed as available whatever its level, with its badge.
        var rewarded = f.Tile(2);
        Assert.True(rewarded.IsInteractable);
        Assert.True(rewarded.m_rewardBadge!.ActiveSelf);
        Assert.False(f.Tile(0).m_rewardBadge!.ActiveSelf);

        f.ReachLevel(3);
        // The album is closed and opened again so that the tiles read the new level.
        ScreenManager.Pop();
        f.World.RunFrames(30);
        f.Open();
        Assert.True(f.Tile(1).IsInteractable);
        Assert.True(f.Tile(1).m_switcher!.defaultContent!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_page_opens_only_when_its_advertisement_was_watched_to_the_end(bool skipped)
    {
        using var f = new AlbumFixture(new[] { 0, 0 }, rewarded: new[] { 1 });
        f.Open();
        // Set before the tap, because the fake reads it when the advertisement ends, a frame
        // later.
        f.Ads.SkipNext = skipped;

        f.Tile(1).m_button!.Click();
        Assert.True(f.Tile(1).m_badgeSwitcher!.alternativeContent!.ActiveSelf); // waiting for the advertisement
        // More than the single frame the advertisement takes, so the badge is back and the outcome
        // is stored.
        f.World.RunFrames(10);

        Assert.Equal(new[] { OrvaneConstants.REWARD_SPECIAL_PAGE }, f.Ads.Rewarded);
        Assert.True(f.Tile(1).m_badgeSwitcher!.defaultContent!.ActiveSelf);
        Assert.Equal(!skipped, f.Menu.Progress.IsUnlocked(new PageID(1)));
        if (skipped)
        {
            Assert.Null(f.ColoringRequestShown);
            Assert.DoesNotContain(f.Analytics.Lines, l => l.StartsWith("ColoringPageUnlocked"));
            // Still locked by reward: the next tap asks for a new advertisement.
            f.Ads.SkipNext = false;
            f.Tile(1).m_button!.Click();
            f.World.RunFrames(10);
            Assert.Equal(2, f.Ads.Rewarded.Count);
            Assert.True(f.Menu.Progress.IsUnlocked(new PageID(1)));
        }
        else
        {
            Assert.Equal(new PageID(1), Assert.IsType<ColoringRequest>(f.ColoringRequestShown).Page);
            Assert.Contains("ColoringPageUnlocked page=1", f.Analytics.Lines);
            // Unlocked for good: the next show has no badge, and a tap opens the page without an advertisement.
            ScreenManager.Pop();
            f.World.RunFrames(30);
            Assert.Equal("album", ScreenManager.GetTopScreen());
            ScreenManager.Pop();
            f.World.RunFrames(30);
            f.Open();
            Assert.False(f.Tile(1).m_rewardBadge!.ActiveSelf);
            f.Tile(1).m_button!.Click();
            f.World.RunFrames(5);
            // Still the one advertisement from the first tap.
            Assert.Single(f.Ads.Rewarded);
        }
    }

    /// <summary>
    /// The rows fit a count over pages that are not rewarded, with shaking from the last counted
    /// page on. For a count of 4, that is page 3 when none is rewarded. With page 1 rewarded the
    /// counted pages are 0, 2, 3 and 4, so shaking starts at page 4. A count beyond the number of
    /// pages shakes none.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, new int[0], new int[0])]
    [InlineData(4, new int[0], new[] { 3, 4, 5, 6, 7 })]
    [InlineData(4, new[] { 1 }, new[] { 4, 5, 6, 7 })]
    [InlineData(1, new int[0], new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    public void Pages_from_the_count_already_seen_on_shake_and_rewarded_pages_never_do(int after, int[] rewarded, int[] shaking)
    {
        using var f = new AlbumFixture(Enumerable.Repeat(0, 8).ToArray(), rewarded);
        f.Open(new AlbumRequest { ShakePagesAfter = after });
        f.World.RunFrames(40); // past the random start delay

        Assert.Equal(shaking, Enumerable.Range(0, 8).Where(i => f.Tile(i).IsShaking));
        Assert.Contains("screen Album", f.Analytics.Lines);
        if (shaking.Length == 0) return;

        // Opening any page stops every shake.
        f.Tile(0).m_button!.Click();
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(f.Tile(i).IsShaking));
        // A stopped shake must put the tile back to its resting scale and angle, not leave it as
        // the last frame had it.
        Assert.Equal(1f, f.Tile(shaking[0]).Transform.LocalScale.X);
        Assert.Equal(0f, f.Tile(shaking[0]).Transform.LocalRotation);
    }

    /// <summary>A page of two regions side by side: blue on the left, green on the right.</summary>
    private static Storybrush.Painting.PageData TwoRegionPage(string key)
    {
        // The painter tells regions apart by mask color, so these two must differ and must equal
        // the MaskColor of the blobs below.
        Storybrush.Engine.Core.Color maskLeft = new(1, 0, 0, 1), maskRight = new(0, 0, 1, 1);
        var main = new Image(8, 16);
        var mask = new Image(8, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 8; x++)
            {
                main.SetPixel(x, y, x < 4 ? new Storybrush.Engine.Core.Color(0, 0, 1, 1) : new Storybrush.Engine.Core.Color(0, 1, 0, 1));
                mask.SetPixel(x, y, x < 4 ? maskLeft : maskRight);
            }
        var group = new Storybrush.Painting.BlobGroup { RepresentingColor = new(0, 0, 1, 1) };
        // The order matters: the first character of the progress belongs to the first blob, so 10
        // means that the left region is painted.
        group.Blobs.Add(new Storybrush.Painting.Blob { MaskColor = maskLeft, CenterPosition = new(0.25f, 0.5f) });
        group.Blobs.Add(new Storybrush.Painting.Blob { MaskColor = maskRight, CenterPosition = new(0.75f, 0.5f) });
        return new Storybrush.Painting.PageData(new ImageTexture(main, key + "/main"), new ImageTexture(mask, key + "/mask"),
            new ImageTexture(new Image(8, 16), key + "/line"), new List<Storybrush.Painting.BlobGroup> { group });
    }

    [Fact]
    public void A_half_painted_page_whose_cached_picture_is_missing_or_older_than_its_progress_is_painted_from_the_progress()
    {
        var device = Storybrush.Painting.Programs.PaintingPrograms.CreateCpuDevice();
        var painter = new Storybrush.Painting.Painter(device, new Storybrush.Engine.Core.Clock());
        // Two blobs match the two regions and the two characters of progress, which makes 10 read
        // as 50 %.
        using var f = new AlbumFixture(new[] { 0, 0, 0, 0 }, blobs: 2, more: s => s.AddSingleton<Storybrush.Painting.IPainter>(painter));
        // Has to be set before Open, because pages are made when they are loaded.
        f.Pages.Make = TwoRegionPage;
        // A null Stamp stores no picture at all, while an empty one stores a picture without a
        // progress record.
        var cases = new (string? Stamp, bool KeepsCached)[]
        {
            (null, false),   // no picture: the game ended while the page was open
            ("01", false),   // a picture of an earlier visit; the page was painted on since
            ("10", true),    // a picture of exactly this progress
            ("", true),      // a picture kept before pictures recorded their progress (no record file)
        };
        var old = Picture(0.9f);
        for (int i = 0; i < cases.Length; i++)
        {
            f.Paint(i, "10");
            if (cases[i].Stamp is not { } stamp) continue;
            f.Cache.SetCachedPreview(new PageID(i), new PreviewData(old, null));
            // The record lies beside the picture, under the picture's full name with the suffix
            // added. Writing it by hand lets the test claim a progress other than the saved one.
            if (stamp.Length > 0) File.WriteAllText(f.Cache.MakePathTo(new PageID(i), PreviewCache.MAIN_TEXTURE) + PreviewCache.ProgressSuffix, stamp);
        }
        f.Open();

        for (int i = 0; i < cases.Length; i++)
        {
            var shown = Assert.IsType<ImageTexture>(f.Tile(i).ShownMain);
            Assert.Equal("50 %", f.Tile(i).m_progressLabel!.Content);
            var stampFile = f.Cache.MakePathTo(new PageID(i), PreviewCache.MAIN_TEXTURE) + PreviewCache.ProgressSuffix;
            if (cases[i].KeepsCached)
            {
                // The old picture's flat color is unlike anything the painter would make from this
                // page, so equal bytes prove that it was kept.
                Assert.Equal(PngCodec.Encode(old.Image), PngCodec.Encode(shown.Image));
                continue;
            }
            // The painted left half shows its color, the unpainted right half is blank paper.
            var left = shown.Image.GetPixel(CanvasToPreview.PreviewWidth / 4, CanvasToPreview.PreviewHeight / 2);
            var right = shown.Image.GetPixel(CanvasToPreview.PreviewWidth * 3 / 4, CanvasToPreview.PreviewHeight / 2);
            Assert.True(left.B > 0.8f && left.R < 0.2f && left.G < 0.2f, $"page {i}: the painted region shows {left}");
            Assert.True(right.R > 0.8f && right.G > 0.8f && right.B > 0.8f, $"page {i}: the unpainted region shows {right}");
            // Kept for the next visit, with the progress it shows.
            Assert.Equal(PngCodec.Encode(shown.Image), File.ReadAllBytes(f.Cache.MakePathTo(new PageID(i), PreviewCache.MAIN_TEXTURE)));
            Assert.Equal("10", File.ReadAllText(stampFile));
        }
    }

    [Fact]
    public void A_page_given_up_shows_its_picture_at_once_and_on_every_later_visit()
    {
        var device = Storybrush.Painting.Programs.PaintingPrograms.CreateCpuDevice();
        var painter = new Storybrush.Painting.Painter(device, new Storybrush.Engine.Core.Clock());
        using var f = new AlbumFixture(new[] { 0, 0 }, more: s => s.AddSingleton<Storybrush.Painting.IPainter>(painter));
        f.Open();
        f.Tile(1).m_button!.Click();
        var request = Assert.IsType<ColoringRequest>(f.ColoringRequestShown);
        Assert.Contains(OrvaneConstants.INTERSTITIAL_BEFORE_COLORING_START, f.Ads.Interstitials);

        // The coloring screen paints half the page and the player leaves it.
        var canvas = painter.CreateCanvas(new Storybrush.Painting.CreateCanvasParameters(f.Tile(1).PageData!, Storybrush.Painting.CanvasLayers.PlaySetup));
        // Saved before the callback runs, because the tile's label and the record beside the
        // picture both come from the stored progress.
        f.Paint(1, "1100");
        request.GiveUpCallback!(canvas);
        var shown = Assert.IsType<ImageTexture>(f.Tile(1).ShownMain);
        // Checked right after the callback with no frame in between, so the picture has to be made
        // within the call.
        Assert.Equal((256, 512), (shown.Width, shown.Height));
        Assert.Equal("50 %", f.Tile(1).m_progressLabel!.Content);
        // The path is spelled out and not asked of the cache, so a changed folder or file name,
        // which would lose pictures kept by earlier runs, fails here.
        var file = Path.Combine(f.Folder, "Previews", "Main_1.png");
        Assert.Equal(PngCodec.Encode(shown.Image), File.ReadAllBytes(file));
        Assert.Equal("1100", File.ReadAllText(file + PreviewCache.ProgressSuffix));
        canvas.Dispose();

        // A new run of the game reads it from the file.
        using var again = new AlbumFixture(new[] { 0, 0 });
        again.Paint(1, "1100");
        again.Cache.BuildPath();
        File.Copy(file, again.Cache.MakePathTo(new PageID(1), PreviewCache.MAIN_TEXTURE));
        again.Open();
        Assert.Equal(PngCodec.Encode(shown.Image), PngCodec.Encode(((ImageTexture)again.Tile(1).ShownMain!).Image));
    }

    [Fact]
    public void Tiles_scrolled_into_view_get_their_pictures_before_the_tiles_scrolled_past()
    {
        using var f = new AlbumFixture(Enumerable.Repeat(0, 18).ToArray());
        // Keeps the first load waiting while the album scrolls. Open is not used below, as it
        // would wait for previews that cannot finish.
        f.Pages.Manual = true;
        f.Menu.Screens.Get("album").Push(new AlbumRequest(), null);
        f.World.RunFrames(5);
        // One page is asked for at a time; the others stay queued, which is why their order can
        // still change.
        Assert.Equal(new[] { "page0" }, f.Pages.Loads);

        // To the end of the album with the wheel, while the first page is still on its way.
        var scroll = f.List.m_scrollView!;
        scroll.OnScroll(scroll.RectTransform!.WorldRect.Center, -40);
        f.World.RunFrames(60);
        var view = f.List.m_scrollRect!.WorldRect;
        // A tile counts as in view when its centre is, so a row cut by the edge may be loaded
        // without being in this set.
        var inView = f.List.Buttons.Where(b => view.Contains(b.RectTransform.WorldRect.Center)).Select(b => b.PageID.Index).ToHashSet();
        Assert.Contains(17, inView);
        Assert.DoesNotContain(1, inView);

        // The tiles in view (and a row cut by the view's edge) come before the ones scrolled past.
        for (int i = 0; i < 12 && f.Pages.Pending > 0; i++)
        {
            // Each delivery frees the loader, and the two frames after it let the album ask for
            // its next page. The loop ends after 12 or when nothing more is waiting.
            f.Pages.Deliver();
            f.World.RunFrames(2);
        }
        // The first load, page0, was asked for before the scroll and is left out. Three more than
        // the tiles in view allow for a cut row; the number is what follows "page" in the key, so
        // page17 gives 17.
        var next = f.Pages.Loads.Skip(1).Take(inView.Count + 3).Select(k => int.Parse(k["page".Length..])).ToList();
        Assert.True(inView.All(next.Contains) && !next.Any(p => p <= 3), $"loaded next: {string.Join(", ", next)}; in view: {string.Join(", ", inView)}");
    }

    [Fact]
    public void A_won_page_is_painted_before_every_other_tile_and_bumps_when_its_finale_ends()
    {
        using var f = new AlbumFixture(new[] { 0, 0, 0 });
        f.Open();
        f.Tile(2).m_button!.Click();
        var request = Assert.IsType<ColoringRequest>(f.ColoringRequestShown);
        // The win has to be stored before the callback, as the tile chooses the finished picture
        // by its progress.
        f.Paint(2, "1111");

        // Covered by the coloring screen, the album is brought back for the page to fly into.
        f.View!.SetActive(false);
        request.WinCallback!(f.Tile(2).PageData!);
        // Checked before any frame runs: the callback itself must bring the album back.
        Assert.True(f.View.ActiveSelf);
        // Two frames are too few for the whole album to settle, so the picture is there only if
        // the won tile goes first.
        f.World.RunFrames(2);
        Assert.Same(f.Tile(2).PageData!.MainTexture, f.Tile(2).ShownMain);

        request.WinBumpCallback!(f.Tile(2).PageData!);
        float largest = 1f;
        // The bump grows and shrinks again, so the largest scale over 20 frames is kept; the scale
        // at the end alone could be 1 again.
        for (int i = 0; i < 20; i++) { f.World.RunFrames(1); largest = Math.Max(largest, f.Tile(2).Transform.LocalScale.X); }
        Assert.True(largest > 1.05f, $"the tile never bumped (largest scale {largest})");
    }

    [Fact]
    public void A_finished_page_opens_the_completed_screen_from_its_tile_and_closing_the_album_gives_every_page_back()
    {
        using var f = new AlbumFixture(new[] { 0, 0 });
        f.Paint(0, "1111");
        f.Open();
        f.Tile(0).m_button!.Click();
        var completed = Assert.IsType<CompletedScreenRequest>(f.CompletedRequestShown);
        Assert.Equal(new PageID(0), completed.PageID);
        // The very rect of the tapped tile is passed, so that the completed screen can start from
        // where the tile is.
        Assert.Same(f.Tile(0).RectTransform, completed.StartingFrame);
        Assert.Equal(0.25f, completed.RevealTime);
        Assert.Null(f.ColoringRequestShown);

        // One hold for each of the two pages: the tiles keep their pages while the album exists,
        // even under another screen.
        Assert.Equal(2, f.Pages.TotalHolds);
        f.World.Destroy(f.View!);
        // The holds are counted only after two frames, which gives the destroyed view time to
        // clean up. A count above zero would mean a page that is never given back.
        f.World.RunFrames(2);
        Assert.Equal(0, f.Pages.TotalHolds);
    }
}
