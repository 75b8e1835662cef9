using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Screens;

namespace Storybrush.Game.Coloring;

/// <summary>Opens the completed-page screen, growing the page out of its album tile.</summary>
public sealed class CompletedScreenRequest : Request
{
    /// <summary>The album tile the page grows from; without one the page appears in place.</summary>
    public RectTransform? StartingFrame;
    public PageID PageID;
    /// <summary>Carried for the album's sake; the screen loads the page's own textures.</summary>
    public ITexture? Preview;
    public float RevealTime = 0.25f;
}
