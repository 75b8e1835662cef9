using Raylib_cs;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Raylib.Graphics;

/// <summary>A render target of the GL device: a colour texture attached to a framebuffer, no depth.</summary>
public sealed class GlRenderTarget : IRenderTarget, IRaylibTexture
{
    internal GlRenderTarget(GlDevice owner, RenderTexture2D target, Storybrush.Engine.Graphics.PixelFormat format)
    {
        Owner = owner;
        Target = target;
        Format = format;
    }

    internal GlDevice Owner { get; }
    /// <summary>The framebuffer and its colour texture, for code that draws into the target with raylib (BeginTextureMode).</summary>
    public RenderTexture2D Target { get; }
    public Storybrush.Engine.Graphics.PixelFormat Format { get; }
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
    public bool IsDisposed { get; private set; }
    public Texture2D Texture
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return Target.Texture;
        }
    }
    public bool FlippedY => true;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Owner.Release(this);
    }

    public override string ToString() => $"GlRenderTarget({Width}x{Height} {Format})";
}
