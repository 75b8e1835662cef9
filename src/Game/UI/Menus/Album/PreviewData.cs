using Storybrush.Engine.Graphics;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>The two pictures of a tile: the main picture and the line drawing over it. Either may be absent.</summary>
public readonly record struct PreviewData(ITexture? MainTexture, ITexture? LineTexture);
