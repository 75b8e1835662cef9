using Raylib_cs;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// GL copies of CPU textures: uploaded on first draw and again when the image's version changes.
/// Entries follow the texture objects' lifetimes, so a texture the game drops frees its GL copy
/// the next time <see cref="Collect"/> runs.
/// </summary>
public sealed class RaylibTextureCache : IDisposable
{
    private sealed class Entry { public Texture2D Texture; public int Version; }
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<ImageTexture, Entry> table = new();
    private readonly List<(WeakReference<ImageTexture> Owner, Entry Entry)> all = new();
    private byte[] scratch = Array.Empty<byte>();

    public int UploadCount { get; private set; }

    public Texture2D Get(ImageTexture texture)
    {
        if (table.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version) { Upload(texture, e, update: true); }
            return e.Texture;
        }
        e = new Entry();
        Upload(texture, e, update: false);
        table.Add(texture, e);
        all.Add((new WeakReference<ImageTexture>(texture), e));
        return e.Texture;
    }

    private unsafe void Upload(ImageTexture texture, Entry e, bool update)
    {
        var img = texture.Image;
        int w = img.Width, h = img.Height;
        if (scratch.Length < w * h * 4) scratch = new byte[w * h * 4];
        var px = img.Pixels;
        // GL textures from raylib are top row first; CPU images are bottom row first.
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w * 4, dst = y * w * 4;
            for (int i = 0; i < w * 4; i++)
            {
                float v = px[src + i];
                scratch[dst + i] = v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
            }
        }
        fixed (byte* p = scratch)
        {
            if (update && e.Texture.Width == w && e.Texture.Height == h) Raylib_cs.Raylib.UpdateTexture(e.Texture, p);
            else
            {
                if (e.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Texture);
                uint id = Rlgl.LoadTexture(p, w, h, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                Raylib_cs.Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
                Raylib_cs.Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            }
        }
        e.Version = texture.Version;
        UploadCount++;
    }

    /// <summary>Frees GL copies of textures nobody holds any more.</summary>
    public void Collect()
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Owner.TryGetTarget(out _)) continue;
            if (all[i].Entry.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(all[i].Entry.Texture);
            all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in all) if (e.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        all.Clear();
    }
}
