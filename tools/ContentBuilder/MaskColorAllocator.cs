using SkiaSharp;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

/// <summary>
/// Gives every region an opaque mask color of exact 8-bit values. Colors come from a coarse grid
/// (about 0.1 apart, ten times the run-time comparison accuracy) in a fixed shuffled order, and a
/// color is only taken when a bilinear sample on the border between two touching regions cannot
/// land on a third region's color: such a sample lies on the segment between the two colors.
/// </summary>
public static class MaskColorAllocator
{
    /// <summary>Closest a border mix of two touching regions may come to any other region's color.</summary>
    const float SegmentMargin = 0.02f;
    static readonly byte[] Levels = Enumerable.Range(0, 11).Select(i => (byte)Math.Round(i * 25.5)).ToArray();

    public static SKColor[] Allocate(SvgPage page, int[] pieceShape, HashSet<(int, int)> touching, List<string> warnings)
    {
        int n = pieceShape.Length;
        var colors = new SKColor?[n];
        var neighbours = new List<int>[n];
        for (int i = 0; i < n; i++) neighbours[i] = [];
        foreach (var (a, b) in touching) { neighbours[a].Add(b); neighbours[b].Add(a); }

        // Colors the author pinned come first and are only checked, never moved.
        var pinnedBy = new Dictionary<SKColor, int>();
        for (int k = 0; k < n; k++)
        {
            var shape = page.Shapes[pieceShape[k]];
            if (shape.ForcedMaskColor is not { } forced) continue;
            if (pinnedBy.TryGetValue(forced, out var other))
            {
                var first = page.Shapes[pieceShape[other]];
                var why = first.Index == shape.Index ? " (the shape's visible area is cut into several pieces by shapes drawn over it, and each piece is its own region)" : "";
                throw new ContentException(page.SourceFile, shape.Describe(),
                    $"two regions have the same mask color {PageBuilder.Hex(forced)}: this one and {first.Describe()}{why}");
            }
            foreach (var (c, o) in pinnedBy)
                if (Distance(c, forced) < PageBuilder.ComparisonAccuracy)
                    throw new ContentException(page.SourceFile, shape.Describe(),
                        $"mask color {PageBuilder.Hex(forced)} is closer than {PageBuilder.ComparisonAccuracy} to {PageBuilder.Hex(c)} of {page.Shapes[pieceShape[o]].Describe()}; the two regions could not be told apart");
            pinnedBy[forced] = k;
            colors[k] = forced;
        }

        var candidates = new List<SKColor>();
        foreach (var r in Levels) foreach (var g in Levels) foreach (var b in Levels) candidates.Add(new SKColor(r, g, b, 255));
        Shuffle(candidates);

        var used = new List<SKColor>(colors.Where(c => c.HasValue).Select(c => c!.Value));
        int next = 0;
        for (int k = 0; k < n; k++)
        {
            if (colors[k] != null) continue;
            SKColor? chosen = null;
            // Prefer a color that keeps every border mix clear of other regions; fall back to any
            // free color (with a warning) rather than fail, because line art covers the borders.
            for (int pass = 0; pass < 2 && chosen == null; pass++)
            {
                for (int i = 0; i < candidates.Count; i++)
                {
                    int at = (next + i) % candidates.Count;
                    var c = candidates[at];
                    if (used.Any(u => Distance(u, c) < 2 * SegmentMargin)) continue;
                    if (pass == 0 && !BordersClear(k, c, colors, neighbours, used, touching)) continue;
                    chosen = c;
                    next = at + 1;
                    if (pass == 1) warnings.Add($"{page.SourceFile}: {page.Shapes[pieceShape[k]].Describe()} got a mask color whose border mix may come near another region's color");
                    break;
                }
            }
            colors[k] = chosen ?? throw new ContentException(page.SourceFile, page.Shapes[pieceShape[k]].Describe(), $"no free mask color is left ({n} regions)");
            used.Add(chosen.Value);
        }
        return colors.Select(c => c!.Value).ToArray();
    }

    static bool BordersClear(int k, SKColor c, SKColor?[] colors, List<int>[] neighbours, List<SKColor> used, HashSet<(int, int)> touching)
    {
        // The new color's borders with its colored neighbours must stay clear of every color in use.
        foreach (var nb in neighbours[k])
        {
            if (colors[nb] is not { } y) continue;
            foreach (var z in used)
                if (z != y && SegmentDistance(z, c, y) < SegmentMargin) return false;
        }
        // And the new color must not sit on a border mix of two regions already colored.
        foreach (var (a, b) in touching)
        {
            if (colors[a] is not { } ca || colors[b] is not { } cb) continue;
            if (SegmentDistance(c, ca, cb) < SegmentMargin) return false;
        }
        return true;
    }

    static float Distance(SKColor a, SKColor b)
    {
        float dr = (a.Red - b.Red) / 255f, dg = (a.Green - b.Green) / 255f, db = (a.Blue - b.Blue) / 255f, da = (a.Alpha - b.Alpha) / 255f;
        return MathF.Sqrt(dr * dr + dg * dg + db * db + da * da);
    }

    /// <summary>Distance from p to the segment a-b in RGB (all mask colors are opaque).</summary>
    static float SegmentDistance(SKColor p, SKColor a, SKColor b)
    {
        float ax = a.Red, ay = a.Green, az = a.Blue;
        float bx = b.Red - ax, by = b.Green - ay, bz = b.Blue - az;
        float px = p.Red - ax, py = p.Green - ay, pz = p.Blue - az;
        float len = bx * bx + by * by + bz * bz;
        float t = len == 0 ? 0 : Math.Clamp((px * bx + py * by + pz * bz) / len, 0, 1);
        float dx = px - t * bx, dy = py - t * by, dz = pz - t * bz;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz) / 255f;
    }

    /// <summary>A fixed shuffle (own generator, so the order never depends on the runtime's).</summary>
    static void Shuffle(List<SKColor> list)
    {
        ulong state = 0x9E3779B97F4A7C15UL;
        for (int i = list.Count - 1; i > 0; i--)
        {
            state ^= state << 13; state ^= state >> 7; state ^= state << 17;
            int j = (int)(state % (ulong)(i + 1));
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
