/*
 * Drives the coloring controller through taps, palette presses and page changes, and checks the
 * events it raises, the progress it stores and the pixels it paints. A fresh ColoringFixture
 * supplies the wired screen for each case, and the constructor records the controller's events as
 * strings in one list so that their order can be compared. Cases that need earlier progress write
 * it to the store before Open, since opening is what reads it. Progress strings hold one digit per
 * region in the order a1, a2, b1, c1. Taps go through the real input component, and flood and win
 * animations advance only when a case steps frames.
 */
using System.Numerics;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Game.Coloring;
using Storybrush.Painting;

namespace Storybrush.Game.Tests.Coloring;

public class ColoringControllerTests
{
    private readonly ColoringFixture f = new();
    private readonly List<string> events = new();

    public ColoringControllerTests()
    {
        var c = f.Controller;
        // Groups are logged by their place in the palette, so "selected 1" means the group holding
        // b1.
        string G(BlobGroup g) => f.Page.Palette.IndexOf(g).ToString();
        c.LevelStarted += () => events.Add("started");
        c.ColorSelected += g => events.Add($"selected {G(g)}");
        c.TintColored += g => events.Add($"tint {G(g)}");
        c.ColorCompleted += g => events.Add($"completed {G(g)}");
        c.WinStarted += () => events.Add("win");
        c.WinEnded += () => events.Add("win ended");
    }

    // A tap at a texel column of the page, halfway up, through the page image's own input.
    private void TapTexel(float x)
    {
        var content = f.Pinch.Content;
        // Turns a page point from 0..1 into an offset from the content's centre. Texel 5 of 40 is
        // 0.125, which gives (0.125 - 0.5) * 400 = -150 across, and halfway up gives 0.
        var local = (TestPageArt.At(x) - new Vector2(0.5f)) * content.Size;
        // The growing count gives each tap a later time than the one before, even when no frame
        // has run between them.
        f.Input.Tap(content.TransformPoint(local), f.World.Clock.RealTime + 10 * ++taps);
    }
    private int taps;

    [Fact]
    public void Opening_a_fresh_page_selects_the_first_color_numbers_every_region_and_announces_it_last()
    {
        f.Open();
        Assert.Same(f.Group(0), f.Controller.SelectedGroup);
        Assert.Equal(new[] { "selected 0", "started" }, events);
        // Labels follow the region order a1, a2, b1, c1 and show the group's palette place plus
        // one, so both regions of group 0 read 1.
        Assert.Equal(new[] { "1", "1", "2", "3" }, f.Labels.ViewModels.Select(v => v.Text));
        Assert.All(f.Labels.ViewModels, v => Assert.True(v.Active));
        Assert.NotNull(f.Display.HighlightLayer!.Material);
    }

    /// <summary>
    /// The a1 | b1 border is at texel 10. A tap 0.5 texels past it still counts for a1 and one 2.5
    /// texels past it does not, so the forgiveness must end between the two.
    /// </summary>
    [Theory]
    [InlineData(5f, "1000")]     // inside a1, the selected color
    [InlineData(25f, "0100")]    // inside a2
    [InlineData(15f, "(none)")]  // inside b1: another color
    [InlineData(10.5f, "1000")]  // just inside b1, within the forgiveness of a1
    [InlineData(12.5f, "(none)")] // inside b1, too far from a1
    [InlineData(9.99f, "1000")]  // on the a1 | b1 border line, where the sample mixes both
    public void A_tap_paints_the_selected_colors_region_under_or_just_beside_it_and_nothing_else(float texelX, string stored)
    {
        f.Open();
        // Opening raises events of its own, so they are dropped to leave only what the tap causes.
        events.Clear();
        TapTexel(texelX);
        Assert.Equal(stored, f.Stored());
        Assert.Equal(stored == "(none)" ? Array.Empty<string>() : new[] { "tint 0" }, events);
    }

    [Fact]
    public void A_tap_on_a_border_without_forgiveness_paints_nothing()
    {
        f.Open();
        // Calling TryPaint with a bare point skips the forgiveness that taps get through the input
        // component, so the border itself matches no region.
        Assert.False(f.Controller.TryPaint(TestPageArt.At(10f)));
        Assert.True(f.Controller.TryPaint(TestPageArt.At(5f)));
        Assert.False(f.Controller.TryPaint(TestPageArt.At(5f)), "a painted region is not painted again");
        Assert.Equal("1000", f.Stored());
    }

    [Fact]
    public void A_second_tap_completes_the_first_region_at_once_and_starts_the_next()
    {
        f.Open();
        TapTexel(5);
        f.Frames(3);
        TapTexel(25);
        // Three frames are too few for the half-second flood, so a1 can be finished out to both
        // edges only because the second tap completed it.
        Assert.Equal(TestPageArt.Finished[0], f.Painted(0));
        Assert.Equal(TestPageArt.Finished[0], f.Painted(9));
        // Column 20 is the edge of a2, five columns from the tap, and the new flood has not
        // reached it yet.
        Assert.NotEqual(TestPageArt.Finished[2], f.Painted(20));
        f.Frames(40);
        Assert.Equal(TestPageArt.Finished[2], f.Painted(20));
    }

    [Fact]
    public void Finishing_a_color_selects_the_next_unpainted_one_before_reporting_the_color_done()
    {
        f.Open();
        events.Clear();
        TapTexel(5);
        TapTexel(25);
        // The next color is already selected when the completion is reported, so a listener to
        // ColorCompleted sees the new selection.
        Assert.Equal(new[] { "tint 0", "tint 0", "selected 1", "completed 0" }, events);
        Assert.Same(f.Group(1), f.Controller.SelectedGroup);
    }

    [Fact]
    public void Finishing_the_page_runs_the_win_and_leaves_the_screen_after_the_return_to_the_whole_page()
    {
        f.Store.SetString("PageProgress_0", "1110");
        f.Open();
        // The view is zoomed in and moved aside first, so that the later scale of 1 proves the win
        // returned it to the whole page.
        f.Pinch.SetView(3, new Vector2(300, 0));
        events.Clear();
        TapTexel(35);
        // No selection event appears, because no unfinished color is left to select.
        Assert.Equal(new[] { "tint 2", "completed 2", "win" }, events);
        Assert.Equal("1111", f.Stored());
        Assert.False(f.Controller.TryPaint(TestPageArt.At(35)), "taps during the win paint nothing");
        f.Frames(70);
        Assert.False(f.Display.GameObject.ActiveSelf);
        Assert.Equal(1f, f.Pinch.CurrentScale, 3);
        Assert.Equal(1, f.Pops);
        Assert.Equal("win ended", events[^1]);
        Assert.Equal(TestPageArt.Finished[3], f.Painted(35));
    }

    [Fact]
    public void Painted_regions_lose_their_numbers_when_painted_and_when_the_page_is_reopened()
    {
        f.Store.SetString("PageProgress_0", "0010");
        f.Open();
        Assert.Equal(new[] { true, true, false, true }, f.Labels.ViewModels.Select(v => v.Active));
        TapTexel(5);
        Assert.False(f.Labels.ViewModels[0].Active);
        Assert.Equal(TestPageArt.Finished[1], f.Painted(15));
    }

    [Fact]
    public void The_selected_colors_button_cycles_the_view_through_its_unpainted_regions()
    {
        f.Open();
        // FindNextRegion remembers where it stopped, so repeated calls step through a1 and a2 and
        // wrap round. Once a2 is painted, a1 is the only answer left.
        float[] Next(int n) => Enumerable.Range(0, n).Select(_ => f.Controller.FindNextRegion(f.Group(0))!.CenterPosition.X).ToArray();
        Assert.Equal(new[] { TestPageArt.At(5).X, TestPageArt.At(25).X, TestPageArt.At(5).X }, Next(3));
        TapTexel(25);
        Assert.Equal(new[] { TestPageArt.At(5).X, TestPageArt.At(5).X }, Next(2));
        // Autopilot is stopped first, so finding it on afterwards proves that the press started
        // it.
        f.Pinch.StopAutopilot();
        f.Palette.Buttons[0].Press(); // the selected color's own button
        Assert.True(f.Pinch.IsOnAutopilot);
        Assert.Same(f.Group(0), f.Controller.SelectedGroup);
        f.Palette.Buttons[1].Press(); // another color's button selects it
        Assert.Same(f.Group(1), f.Controller.SelectedGroup);
    }

    [Fact]
    public void With_the_color_blind_aid_on_the_selected_colors_unpainted_numbers_carry_its_mark()
    {
        string[] Marks() => f.Labels.Pool.ActiveLabels.Select(l => l.HasMark ? ((Storybrush.Engine.Graphics.ImageTexture)l.m_mark!.Sprite!.Texture).Name : "-").ToArray();
        f.Open();
        Assert.Equal(new[] { "-", "-", "-", "-" }, Marks());
        f.Settings.ColorBlindAid = true;
        f.Controller.ClearState();
        f.Open();
        Assert.Equal(new[] { "pattern 0", "pattern 0", "-", "-" }, Marks());
        Assert.True(f.Palette.PatternsVisible);
        TapTexel(5);
        Assert.Equal(new[] { "-", "pattern 0", "-", "-" }, Marks());
        f.Palette.Buttons[2].Press();
        // Marks follow the selection: a2 is still unpainted but loses its mark once color 2 is
        // chosen, and c1 gains one.
        Assert.Equal(new[] { "-", "-", "-", "pattern 2" }, Marks());
    }

    [Fact]
    public void With_few_regions_left_the_last_ones_pulse()
    {
        f.Open();
        Assert.All(f.Labels.ViewModels, v => Assert.True(v.Pulsing)); // 4 regions, fewer than the threshold
        TapTexel(5);
        Assert.False(f.Labels.ViewModels[0].Pulsing);
        Assert.True(f.Labels.ViewModels[3].Pulsing);
    }

    [Fact]
    public void A_reopened_page_comes_back_at_the_zoom_position_and_color_it_was_left_with()
    {
        f.Open();
        f.Palette.Buttons[2].Press();
        f.Pinch.SetView(2.5f, new Vector2(150, -40));
        // The view has to be remembered before ClearState, while the page is still open to be
        // described.
        f.Controller.RememberView();
        f.Controller.ClearState();
        f.Open();
        Assert.Same(f.Group(2), f.Controller.SelectedGroup);
        Assert.Equal(2.5f, f.Pinch.TargetScale, 4);
        Assert.Equal(new Vector2(150, -40), f.Pinch.TargetPosition);
        Assert.False(f.Pinch.IsOnAutopilot);
    }

    /// <summary>
    /// The first value is the zoom and the last is the color's palette index. The first four cases
    /// are rejected whole; in the last two only the color is replaced.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("2;1;2")]
    [InlineData("NaN;0;0;0")]
    [InlineData("-1;0;0;0")]
    [InlineData("2;0;0;9")] // the zoom is kept, the color it names does not exist: the first unfinished one instead
    [InlineData("2;0;0;0")] // the zoom is kept, the color it names is finished
    public void A_stored_view_that_cannot_be_used_falls_back_to_the_start_of_the_page(string stored)
    {
        f.Store.SetString("PageProgress_0", "1100");
        f.Store.SetString("PageView_0", stored);
        f.Open();
        Assert.Same(f.Group(1), f.Controller.SelectedGroup);
        // Autopilot runs only when the stored view was rejected. A usable zoom is applied
        // directly, even if the color beside it was not.
        Assert.Equal(!stored.StartsWith("2;0;0;"), f.Pinch.IsOnAutopilot);
        Assert.Equal("1100", f.Stored());
    }

    /// <summary>
    /// Color 0 needs both texel 5 and texel 25, so three taps can mean just two finished colors. In
    /// the last case one tap is enough, because the two colors stored as done count as well.
    /// </summary>
    [Theory]
    [InlineData("0000", new[] { 5f, 25f }, false)]       // one color done
    [InlineData("0000", new[] { 5f, 25f, 15f }, false)]  // two
    [InlineData("0000", new[] { 5f, 25f, 15f, 35f }, true)]
    [InlineData("1110", new[] { 35f }, true)]            // the first two were done on an earlier visit
    public void The_tutorial_ends_at_the_third_color_completed_on_a_page(string stored, float[] taps, bool done)
    {
        f.Store.SetString("PageProgress_0", stored);
        f.Open();
        foreach (var x in taps) TapTexel(x);
        Assert.Equal(done, f.Progress.ColoringTutorialCompleted);
        Assert.Equal(!done, f.Display.TutorialVisible);
    }

    [Fact]
    public void The_palette_shows_only_unfinished_colors_in_page_order_and_counts_them_down()
    {
        f.Store.SetString("PageProgress_0", "0010");
        f.Open();
        var buttons = f.Palette.Buttons;
        Assert.Equal(new[] { true, false, true }, buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal("1", buttons[0].m_counter!.Content);
        // Numbers stay tied to the page: with color 2 already finished and hidden, the third
        // button still reads 3.
        Assert.Equal("3", buttons[2].m_counter!.Content);
        Assert.True(buttons[0].IsSelected);
        TapTexel(5);
        Assert.Equal(1, buttons[0].TintCount);
        TapTexel(25);
        // The finished button is checked only after these frames, which give it time to leave the
        // row.
        f.Frames(60);
        Assert.False(buttons[0].GameObject.ActiveSelf);
        // Color 1 was finished before opening, so the selection skips from button 0 to button 2.
        Assert.True(buttons[2].IsSelected);
    }

    [Fact]
    public void Resetting_a_half_painted_page_stores_it_clean_and_opens_it_on_the_first_color()
    {
        f.Store.SetString("PageProgress_0", "1100");
        // The second page is given progress of its own, so a reset that cleared more than the open
        // page's key would show.
        f.Store.SetString("PageProgress_1", "1010");
        f.Open();
        f.Controller.ResetLevel();
        Assert.Equal("0000", f.Stored());
        Assert.Equal("1010", f.Stored(ColoringFixture.OtherId));
        Assert.Same(f.Group(0), f.Controller.SelectedGroup);
        Assert.Equal(TestPageArt.Clear, f.Painted(5));
    }
}
