/*
 * Checks that a coloring page's region list agrees with its textures. One test runs
 * PageContentCheck over each page named in the shipped book.json, where passing means that nothing
 * is thrown. The other spoils a fresh test page in one way and expects a ContentException that
 * names both the file and the JSON path of the disagreement.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Game.Coloring;
using Storybrush.Painting;

namespace Storybrush.Game.Tests.Coloring;

public class PageContentTests
{
    public static IEnumerable<object[]> ShippedPages()
    {
        var content = new World().ContentRoot;
        // Yields plain reference strings, so each shipped page becomes a test case of its own and
        // a failure names the page.
        foreach (var meta in Storybrush.Book.Book.ReadPageMetas(Path.Combine(content, "book.json")))
            yield return new object[] { meta.PageReference };
    }

    [Theory]
    [MemberData(nameof(ShippedPages))]
    public void Every_shipped_pages_regions_sit_on_their_own_mask_colors(string reference)
    {
        var folder = Path.Combine(new World().ContentRoot, reference);
        PageContentCheck.Check(PageDataLoader.LoadFolder(folder), reference);
    }

    /// <summary>
    /// Each case holds a description, the change that spoils the page and the JSON path expected in
    /// the message. Swapping two colors makes two regions wrong, and the first one in palette order
    /// is the one named.
    /// </summary>
    public static TheoryData<string, Action<PageData>, string> Mismatches => new()
    {
        { "two regions' colors swapped in page.json", p => (p.Palette[0].Blobs[0].MaskColor, p.Palette[1].Blobs[0].MaskColor) = (p.Palette[1].Blobs[0].MaskColor, p.Palette[0].Blobs[0].MaskColor), "$.palette[0].blobs[0]" },
        { "a region's centre outside it", p => p.Palette[2].Blobs[0].CenterPosition = TestPageArt.At(2), "$.palette[2].blobs[0]" },
        { "a mask of another size", p => p.MaskTexture = new ImageTexture(new Image(20, 10), "small mask"), "$.maskTexture" },
        { "line art of another size", p => p.LineTexture = new ImageTexture(new Image(40, 40), "tall lines"), "$.lineTexture" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_page_whose_list_and_textures_disagree_is_refused_naming_the_place(string what, Action<PageData> spoil, string place)
    {
        var page = TestPageArt.Make();
        spoil(page);
        var e = Assert.Throws<ContentException>(() => PageContentCheck.Check(page, "pages/test/page.json"));
        Assert.Contains(place, e.Message);
        Assert.Contains("pages/test/page.json", e.Message);
        // The description serves just to name the case in the test results.
        _ = what;
    }
}
