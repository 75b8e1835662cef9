using System.Numerics;
using Storybrush.Book;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Opens the coloring screen on a page. The album hears back through the callbacks: the page was
/// completed, its finale has ended, or the player left it unfinished (with the canvas still alive,
/// so a preview can be rendered from it before it is released).
/// </summary>
public sealed class ColoringRequest : Request
{
    public ColoringRequest(PageID page, Vector2 positionInAlbum, Action<PageData>? winCallback = null,
        Action<PageData>? winBumpCallback = null, Action<Canvas>? giveUpCallback = null)
    {
        Page = page;
        PositionInAlbum = positionInAlbum;
        WinCallback = winCallback;
        WinBumpCallback = winBumpCallback;
        GiveUpCallback = giveUpCallback;
    }

    public PageID Page { get; }

    /// <summary>World position of the page's album tile: where the finished sheet flies to.</summary>
    public Vector2 PositionInAlbum { get; }

    public Action<PageData>? WinCallback { get; }
    public Action<PageData>? WinBumpCallback { get; }
    public Action<Canvas>? GiveUpCallback { get; }
}
