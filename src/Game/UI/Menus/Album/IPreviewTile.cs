using Storybrush.Book;
using Storybrush.Engine.Graphics;
using Storybrush.Painting;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>What the preview builder needs of an album tile.</summary>
public interface IPreviewTile
{
    PageID PageID { get; }

    /// <summary>The page's data once loaded; the tile keeps it (and gives it back) for its whole life.</summary>
    PageData? PageData { get; set; }

    /// <summary>True once the tile is destroyed: a page delivered to it then has to go back at once.</summary>
    bool IsGone { get; }

    void SetPreview(ITexture? main, ITexture? lines);

    /// <summary>How much of the page is painted, for a half-painted page's bar.</summary>
    void SetProgress(PageProgress progress);
}
