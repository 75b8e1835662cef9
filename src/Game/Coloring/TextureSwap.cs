using Storybrush.Engine.Graphics;

namespace Storybrush.Game.Coloring;

/// <summary>An authored pair: a texture of the paper animation and what it shows instead.</summary>
public sealed class TextureSwap
{
    public ITexture? m_original;
    public SwapType m_swapType;
}
