/*
 * Turns string keys into shared sprites, either by decoding a PNG under the content root or by
 * computing a white shape in memory. Find looks in the cache, picks the generator or the file
 * loader by the key's prefix, and stores what comes back; Get only adds the throw on null. The
 * cache is the one piece of changing state, read and written under a lock, while loading runs
 * outside it. An absent picture gives null, but an undecodable PNG or a border that does not fit
 * throws ContentException.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// Sprites by key: "ui/panel" is content/sprites/ui/panel.png, with an optional panel.json beside
/// it giving { "border": [left, bottom, right, top], "pixelsPerUnit": 100 }. Keys beginning with
/// "builtin:" are generated shapes (white, circle, rounded, ring, soft) so galleries and tests need
/// no files. Each key loads once; later asks share the sprite.
/// </summary>
public sealed class SpriteLibrary
{
    public const string BuiltinPrefix = "builtin:";
    private readonly string root;
    private readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public SpriteLibrary(string contentRoot) => root = Path.Combine(contentRoot, "sprites");

    /// <summary>The sprite for a key, or null when there is no such picture.</summary>
    public Sprite? Find(string key)
    {
        lock (gate) if (cache.TryGetValue(key, out var s)) return s;
        // Built without holding the lock, so a slow decode does not stall lookups of other keys;
        // two threads may therefore both build the same key.
        var made = key.StartsWith(BuiltinPrefix, StringComparison.Ordinal) ? Builtin(key[BuiltinPrefix.Length..]) : LoadFile(key);
        // A miss is not cached: a file added later is found by the next ask, at the price of a
        // disk check per ask.
        if (made == null) return null;
        // Looks again because another thread may have stored the key meanwhile; the first one
        // stored wins, so callers share one instance.
        lock (gate) return cache.TryGetValue(key, out var s) ? s : cache[key] = made;
    }

    /// <summary>The sprite for a key; a missing one throws <see cref="KeyNotFoundException"/>.</summary>
    public Sprite Get(string key) => Find(key) ?? throw new KeyNotFoundException($"missing sprite \"{key}\"");

    private Sprite? LoadFile(string key)
    {
        // Must come before the path is built: Path.Combine drops the root when its second part is
        // rooted.
        if (!ContentPaths.IsRelativeKey(key)) return null;
        var png = Path.Combine(root, key + ".png");
        if (!File.Exists(png)) return null;
        Image image;
        try { image = PngCodec.Load(png); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new ContentException(png, "$", $"not a readable PNG: {e.Message}", e); }
        var border = Vector4.Zero;
        float ppu = 100;
        var meta = Path.Combine(root, key + ".json");
        if (File.Exists(meta))
        {
            var node = JsonContent.ParseFile(meta);
            if (node is not JsonObject o) throw new ContentException(meta, "$", "expected an object");
            if (o["border"] is { } bn)
            {
                if (bn is not JsonArray b || b.Count != 4) throw new ContentException(meta, "$.border", "expected [left, bottom, right, top]");
                var f = new float[4];
                for (int i = 0; i < 4; i++)
                {
                    f[i] = JsonContent.Float(b[i], meta, $"$.border[{i}]");
                    // Even indexes (left, right) are measured against the width, odd ones (bottom,
                    // top) against the height.
                    if (f[i] < 0 || f[i] > (i % 2 == 0 ? image.Width : image.Height))
                        throw new ContentException(meta, $"$.border[{i}]", $"{f[i]} is outside the {image.Width} x {image.Height} picture");
                }
                // Borders can each fit and still overlap: left 60 and right 40 pass singly in a 96
                // pixel wide picture, but total 100.
                if (f[0] + f[2] > image.Width || f[1] + f[3] > image.Height)
                    throw new ContentException(meta, "$.border", $"the borders overlap in the {image.Width} x {image.Height} picture");
                border = new Vector4(f[0], f[1], f[2], f[3]);
            }
            if (o["pixelsPerUnit"] is { } p)
            {
                ppu = JsonContent.Float(p, meta, "$.pixelsPerUnit");
                if (ppu <= 0) throw new ContentException(meta, "$.pixelsPerUnit", "must be more than 0");
            }
        }
        return new Sprite(new ImageTexture(image, key), null, border, key, ppu);
    }

    /// <summary>
    /// In the rounded shapes the border equals the corner radius, so the whole curve lies in the
    /// unscaled corners: 96 pixels with a border of 32 leave a 32 pixel middle to stretch. The ring
    /// is the overlap of a disc of radius 63 and the outside of one of radius 51.
    /// </summary>
    private static Sprite? Builtin(string name) => name switch
    {
        "white" => Make(name, 4, 4, (x, y) => 1f, 0),
        "circle" => Make(name, 128, 128, (x, y) => Disc(x, y, 64, 64, 63), 0),
        "ring" => Make(name, 128, 128, (x, y) => Math.Min(Disc(x, y, 64, 64, 63), 1 - Disc(x, y, 64, 64, 51)), 0),
        "soft" => Make(name, 64, 64, (x, y) => { float d = Vector2.Distance(new(x, y), new(32, 32)) / 32f; return Math.Clamp(1 - d, 0, 1) * Math.Clamp(1 - d, 0, 1); }, 0),
        "rounded" => Make(name, 96, 96, (x, y) => RoundedBox(x, y, 96, 96, 32), 32),
        "rounded-small" => Make(name, 48, 48, (x, y) => RoundedBox(x, y, 48, 48, 12), 12),
        _ => null,
    };

    /// <summary>
    /// Coverage goes into alpha over plain white and is sampled at pixel centres, hence the half
    /// pixel offsets.
    /// </summary>
    private static Sprite Make(string name, int w, int h, Func<float, float, float> coverage, float border)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, new Color(1, 1, 1, coverage(x + 0.5f, y + 0.5f)));
        return new Sprite(new ImageTexture(img, BuiltinPrefix + name), null, new Vector4(border), BuiltinPrefix + name);
    }

    // Coverage from a signed distance, one pixel of antialiasing.
    private static float Disc(float x, float y, float cx, float cy, float r) => Math.Clamp(r - Vector2.Distance(new(x, y), new(cx, cy)) + 0.5f, 0, 1);

    /// <summary>
    /// Coverage from the signed distance to the box edge, negative inside. For a 96 box with radius
    /// 32, the point (0.5, 48) gives qx 31.5 and qy -16, so a distance of -0.5 and full coverage;
    /// the corner point (0.5, 0.5) is about 12.5 outside and gets 0.
    /// </summary>
    private static float RoundedBox(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2) - (w / 2 - r), qy = MathF.Abs(y - h / 2) - (h / 2 - r);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - r;
        return Math.Clamp(0.5f - outside, 0, 1);
    }
}
