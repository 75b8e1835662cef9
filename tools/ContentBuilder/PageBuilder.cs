using SkiaSharp;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

/// <summary>
/// Turns a parsed SVG page into the three textures and the palette. Regions are the visible parts
/// of filled shapes in painter's order; a shape whose visible part falls apart into several pieces
/// gives one region per piece, so every region the player sees can be tapped and labelled on its own.
/// </summary>
public static class PageBuilder
{
    /// <summary>The highlight of one color covers at most this many regions.</summary>
    public const int MaxBlobsPerGroup = 32;
    /// <summary>Two mask colors closer than this are taken for the same region at run time.</summary>
    public const float ComparisonAccuracy = 0.01f;
    /// <summary>
    /// Smallest free radius inside a region (between its lines) at a 1024-pixel-wide page; scaled
    /// with the page. 8 px leaves a 16 px clear disc, about a 24 px region between line centres.
    /// </summary>
    public const float MinLabelRadiusAt1024 = 8f;
    /// <summary>Line-art coverage at or above which a pixel is line, not room for a label.</summary>
    const byte LineBlocksAt = 128;

    /// <summary>
    /// A piece of a region with less free radius than this (at a 1024-pixel-wide page) is a sliver
    /// between lines, left over where two outlines nearly meet; it joins the region around it.
    /// </summary>
    public const float SliverRadiusAt1024 = 2f;
    /// <summary>Width of the outline drawn for flat drawings, at a 1024-pixel-wide page.</summary>
    public const float OutlineWidthAt1024 = 6f;

    public static BuiltPage Build(string svgFile, SvgOptions? options = null) => Build(SvgPage.Load(svgFile, options));

    public static BuiltPage Build(SvgPage page)
    {
        int w = page.Width, h = page.Height, n = w * h;
        var warnings = new List<string>(page.Warnings);
        var regions = page.Shapes.Where(s => s.Role == ShapeRole.Region).ToList();
        if (regions.Count == 0)
            throw new ContentException(page.SourceFile, "<svg>", "the page has no region to paint: give some closed shapes a fill color");

        // A drawing without strokes has nothing that shows where one region ends (its dark fills
        // are details such as pupils or seeds, not outlines); its borders become the line art.
        bool outline = page.Shapes.All(s => s.Stroke is null);
        if (outline) warnings.Add($"{page.SourceFile}: the drawing has no lines; every region border is outlined");

        var owner = RenderOwners(page, w, h);
        var line = RenderLines(page, w, h, outline ? Math.Max(1.5f, OutlineWidthAt1024 * w / 1024f) : 0);

        var blocked = new bool[n];
        for (int i = 0; i < n; i++) blocked[i] = line[i * 4 + 3] >= LineBlocksAt;

        // Connected pieces of each shape's visible area. When the line art cuts regions, a piece
        // grows only through pixels the lines leave clear; the pixels under the lines then go to the
        // piece of the same shape nearest them, and a part wholly under the lines stays a piece.
        var comp = new int[n];
        Array.Fill(comp, -1);
        var compShape = new List<int>();
        var stack = new Stack<int>();
        if (page.RegionsBetweenLines)
        {
            for (int start = 0; start < n; start++)
                if (owner[start] >= 0 && comp[start] < 0 && !blocked[start]) Flood(start, q => !blocked[q]);
            var queue = new Queue<int>();
            for (int i = 0; i < n; i++) if (comp[i] >= 0) queue.Enqueue(i);
            while (queue.Count > 0)
            {
                int p = queue.Dequeue(), x = p % w, y = p / w;
                if (x > 0) Grow(p, p - 1); if (x < w - 1) Grow(p, p + 1);
                if (y > 0) Grow(p, p - w); if (y < h - 1) Grow(p, p + w);
            }
            void Grow(int from, int q) { if (comp[q] < 0 && owner[q] == owner[from]) { comp[q] = comp[from]; queue.Enqueue(q); } }
        }
        for (int start = 0; start < n; start++)
            if (owner[start] >= 0 && comp[start] < 0) Flood(start, _ => true);

        void Flood(int start, Func<int, bool> open)
        {
            int id = compShape.Count, shape = owner[start];
            compShape.Add(shape);
            comp[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int p = stack.Pop(), x = p % w, y = p / w;
                if (x > 0) Visit(p - 1); if (x < w - 1) Visit(p + 1);
                if (y > 0) Visit(p - w); if (y < h - 1) Visit(p + w);
            }
            void Visit(int q) { if (comp[q] < 0 && owner[q] == shape && open(q)) { comp[q] = id; stack.Push(q); } }
        }
        int count = compShape.Count;

        // Pieces that lie wholly under the line art are invisible; they join the neighbour that
        // surrounds them most instead of becoming regions nobody can see or tap. With no neighbour
        // to join they are nothing but line, and are dropped.
        var hasRoom = new bool[count];
        for (int i = 0; i < n; i++) if (comp[i] >= 0 && !blocked[i]) hasRoom[comp[i]] = true;
        var target = JoinNeighbours(comp, count, w, h, c => !hasRoom[c], c => hasRoom[c]);
        var dropped = new HashSet<int>();
        for (int c = 0; c < count; c++)
            if (!hasRoom[c] && target[c] == c && dropped.Add(c))
                warnings.Add($"{page.SourceFile}: a piece of {page.Shapes[compShape[c]].Describe()} lies wholly under the line art with no region beside it; dropped");
        for (int i = 0; i < n; i++) if (comp[i] >= 0) comp[i] = dropped.Contains(comp[i]) ? -1 : target[comp[i]];

        // Slivers: visible, but too thin to hold anything, between two lines that nearly meet.
        float sliverRadius = SliverRadiusAt1024 * w / 1024f;
        var pixelsByComp = PixelsOf(comp, count);
        var sliver = new bool[count];
        for (int c = 0; c < count; c++)
            if (target[c] == c && pixelsByComp[c].Count > 0)
                sliver[c] = FarthestInside(pixelsByComp[c], blocked, w).Radius < sliverRadius;
        var joined = JoinNeighbours(comp, count, w, h, c => sliver[c], c => target[c] == c && !sliver[c] && !dropped.Contains(c));
        int slivers = Enumerable.Range(0, count).Count(c => sliver[c] && joined[c] != c);
        if (slivers > 0) warnings.Add($"{page.SourceFile}: {slivers} slivers under {sliverRadius:0.#} px between lines joined the regions around them");
        for (int c = 0; c < count; c++) target[c] = target[c] == c ? joined[c] : target[c];
        for (int i = 0; i < n; i++) if (comp[i] >= 0) comp[i] = joined[comp[i]];

        // Leftovers: where later shapes leave a small piece of a shape showing, too small for a
        // number, while the shape still shows a piece that holds one, the small piece is an
        // overlap the author did not mean as a region; it joins the region beside it. A shape
        // with no piece big enough is still refused below.
        float labelRadius = MinLabelRadiusAt1024 * w / 1024f;
        pixelsByComp = PixelsOf(comp, count);
        var roomy = new bool[count];
        var fragment = new bool[count];
        var clearRadius = new float[count];
        var shapeHasRoom = new HashSet<int>();
        for (int c = 0; c < count; c++)
        {
            if (target[c] != c || dropped.Contains(c) || pixelsByComp[c].Count == 0) continue;
            clearRadius[c] = FarthestInside(pixelsByComp[c], blocked, w).Radius;
            roomy[c] = clearRadius[c] >= labelRadius;
            if (roomy[c]) shapeHasRoom.Add(compShape[c]);
        }
        for (int c = 0; c < count; c++)
            fragment[c] = target[c] == c && !dropped.Contains(c) && pixelsByComp[c].Count > 0 && !roomy[c] && shapeHasRoom.Contains(compShape[c]);
        var absorbed = JoinNeighbours(comp, count, w, h, c => fragment[c], c => roomy[c]);
        int fragments = Enumerable.Range(0, count).Count(c => fragment[c] && absorbed[c] != c);
        if (fragments > 0) warnings.Add($"{page.SourceFile}: {fragments} pieces too small for a number, left showing beside larger pieces of their shapes, joined the regions beside them");
        // A sliver of them with no region beside it (only lines and empty page around, as where a
        // fill runs a hair past its outline) is a crumb nobody can see or tap, and is dropped; a
        // wider one is still refused below.
        int crumbs = 0;
        for (int c = 0; c < count; c++)
            if (fragment[c] && absorbed[c] == c && clearRadius[c] < sliverRadius && dropped.Add(c)) crumbs++;
        if (crumbs > 0) warnings.Add($"{page.SourceFile}: {crumbs} slivers with no region beside them were dropped");
        for (int c = 0; c < count; c++) target[c] = target[c] == c ? absorbed[c] : target[c];
        for (int i = 0; i < n; i++) if (comp[i] >= 0) comp[i] = dropped.Contains(comp[i]) ? -1 : absorbed[comp[i]];

        // Renumber the surviving pieces in shape order, then scan order.
        var survivors = Enumerable.Range(0, count).Where(c => target[c] == c && !dropped.Contains(c)).OrderBy(c => compShape[c]).ThenBy(c => c).ToList();
        var renumber = new int[count];
        for (int k = 0; k < survivors.Count; k++) renumber[survivors[k]] = k;
        for (int i = 0; i < n; i++) if (comp[i] >= 0) comp[i] = renumber[comp[i]];
        var pieceShape = survivors.Select(c => compShape[c]).ToArray();
        int pieces = pieceShape.Length;
        if (pieces == 0)
            throw new ContentException(page.SourceFile, "<svg>", "the page has no region to paint: every filled shape lies under the line art");

        foreach (var shape in regions)
            if (!pieceShape.Contains(shape.Index)) warnings.Add($"{page.SourceFile}: {shape.Describe()} is hidden behind later shapes and gives no region");

        // Centre, remoteness and area of each piece.
        float minRadius = MinLabelRadiusAt1024 * w / 1024f;
        var blobs = new BuiltBlob?[pieces];
        var pixelsOf = PixelsOf(comp, pieces);
        var thin = new List<(SvgShape Shape, string Problem)>();
        for (int k = 0; k < pieces; k++)
        {
            var shape = page.Shapes[pieceShape[k]];
            var (cx, cy, radius) = FarthestInside(pixelsOf[k], blocked, w);
            if (radius < minRadius)
                thin.Add((shape, $"near ({cx}, {cy}) px it leaves a clear disc of radius {radius:0.#} px between its lines"));
            blobs[k] = new BuiltBlob(default, (cx + 0.5f) / w, 1f - (cy + 0.5f) / h, (float)pixelsOf[k].Count / n, radius / w, shape.Index);
        }
        if (thin.Count > 0)
        {
            // All of them at once: fixing a picture one region per build is slow.
            var others = thin.Skip(1).Take(12).Select(t => $"{t.Shape.Describe()} {t.Problem}");
            throw new ContentException(page.SourceFile, thin[0].Shape.Describe(),
                $"region too thin to hold a number: {thin[0].Problem}; at least {minRadius:0.#} px is needed. Widen it or merge it with a neighbour" +
                (thin.Count > 1 ? $". Also too thin ({thin.Count - 1} more): " + string.Join("; ", others) : ""));
        }

        var maskColors = MaskColorAllocator.Allocate(page, pieceShape, Adjacency(comp, w, h), warnings);
        for (int k = 0; k < pieces; k++) blobs[k] = blobs[k]! with { MaskColor = maskColors[k] };

        var palette = MakePalette(page, pieceShape, blobs.Select(b => b!).ToArray(), warnings);

        // Where a sliver joined its neighbour, the finished picture shows the neighbour's color, so
        // painting every region still gives the finished picture.
        var main = RenderMain(page, line, w, h, fills =>
        {
            for (int i = 0; i < n; i++)
            {
                if (comp[i] < 0 || owner[i] == pieceShape[comp[i]]) continue;
                var c = page.Shapes[pieceShape[comp[i]]].Fill!.Value;
                fills[i * 4] = c.Red; fills[i * 4 + 1] = c.Green; fills[i * 4 + 2] = c.Blue; fills[i * 4 + 3] = 255;
            }
        });

        var mask = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            if (comp[i] < 0) continue;
            var c = maskColors[comp[i]];
            mask[i * 4] = c.Red; mask[i * 4 + 1] = c.Green; mask[i * 4 + 2] = c.Blue; mask[i * 4 + 3] = 255;
        }

        int colors = palette.Select(g => g.RepresentingColor).Distinct().Count();
        if (pieces < 20 || pieces > 300) warnings.Add($"{page.SourceFile}: {pieces} regions; pages should have 20 to 300");
        if (colors < 6 || colors > 20) warnings.Add($"{page.SourceFile}: {colors} colors; pages should have 6 to 20");

        return new BuiltPage
        {
            Width = w,
            Height = h,
            Palette = palette,
            MainPng = Png.Encode(main, w, h),
            MaskPng = Png.Encode(mask, w, h),
            LinePng = Png.Encode(line, w, h),
            Warnings = warnings,
        };
    }

    static List<int>[] PixelsOf(int[] comp, int count)
    {
        var pixels = new List<int>[count];
        for (int k = 0; k < count; k++) pixels[k] = [];
        for (int i = 0; i < comp.Length; i++) if (comp[i] >= 0) pixels[comp[i]].Add(i);
        return pixels;
    }

    /// <summary>
    /// For every piece that must go, the accepting piece it touches along the longest border
    /// (ties to the lower number, so builds repeat exactly); pieces with no such neighbour, and
    /// all others, map to themselves.
    /// </summary>
    static int[] JoinNeighbours(int[] comp, int count, int w, int h, Func<int, bool> leaving, Func<int, bool> accepting)
    {
        var target = Enumerable.Range(0, count).ToArray();
        var touches = new Dictionary<(int, int), int>();
        for (int i = 0; i < comp.Length; i++)
        {
            int c = comp[i];
            if (c < 0 || !leaving(c)) continue;
            int x = i % w, y = i / w;
            if (x > 0) Touch(c, comp[i - 1]); if (x < w - 1) Touch(c, comp[i + 1]);
            if (y > 0) Touch(c, comp[i - w]); if (y < h - 1) Touch(c, comp[i + w]);
        }
        void Touch(int c, int other) { if (other >= 0 && other != c && accepting(other)) touches[(c, other)] = touches.GetValueOrDefault((c, other)) + 1; }
        foreach (var group in touches.GroupBy(kv => kv.Key.Item1))
            target[group.Key] = group.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key.Item2).First().Key.Item2;
        return target;
    }

    /// <summary>
    /// where line art and the page edge count as border. Several pixels can share the maximum
    /// (the middle line of a rectangle); the one nearest their centroid is taken so the label sits
    /// in the middle of them.
    /// </summary>
    static (int X, int Y, float Radius) FarthestInside(List<int> pixels, bool[] blocked, int w)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        foreach (var p in pixels) { int x = p % w, y = p / w; x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
        var free = new bool[bw * bh];
        foreach (var p in pixels)
            if (!blocked[p]) free[(p / w - y0) * bw + (p % w - x0)] = true;
        var d2 = DistanceTransform.SquaredToBlocked(free, bw, bh);
        float best = 0;
        for (int i = 0; i < d2.Length; i++) if (d2[i] > best) best = d2[i];
        if (best == 0)
        {
            var p = pixels[0];
            return (p % w, p / w, 0);
        }
        double sx = 0, sy = 0; int cnt = 0;
        for (int i = 0; i < d2.Length; i++) if (d2[i] == best) { sx += i % bw; sy += i / bw; cnt++; }
        sx /= cnt; sy /= cnt;
        int bestIndex = -1; double bestDist = double.MaxValue;
        for (int i = 0; i < d2.Length; i++)
        {
            if (d2[i] != best) continue;
            double dx = i % bw - sx, dy = i / bw - sy, dd = dx * dx + dy * dy;
            if (dd < bestDist) { bestDist = dd; bestIndex = i; }
        }
        return (bestIndex % bw + x0, bestIndex / bw + y0, MathF.Sqrt(best));
    }

    /// <summary>Pairs of regions whose pixels touch, diagonals included: a bilinear sample can mix exactly these.</summary>
    static HashSet<(int, int)> Adjacency(int[] comp, int w, int h)
    {
        var pairs = new HashSet<(int, int)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int a = comp[y * w + x];
                if (a < 0) continue;
                if (x + 1 < w) Add(a, comp[y * w + x + 1]);
                if (y + 1 < h)
                {
                    Add(a, comp[(y + 1) * w + x]);
                    if (x + 1 < w) Add(a, comp[(y + 1) * w + x + 1]);
                    if (x > 0) Add(a, comp[(y + 1) * w + x - 1]);
                }
            }
        return pairs;
        void Add(int a, int b) { if (b >= 0 && a != b) pairs.Add(a < b ? (a, b) : (b, a)); }
    }

    /// <summary>
    /// One group per fill color, in the order the colors first appear in the picture. A color
    /// with more regions than one highlight can show is split into several groups of the same
    /// color, each a band of the picture from top to bottom, so each number stays in one area.
    /// </summary>
    static List<BuiltGroup> MakePalette(SvgPage page, int[] pieceShape, BuiltBlob[] blobs, List<string> warnings)
    {
        var order = new List<SKColor>();
        var byColor = new Dictionary<SKColor, List<BuiltBlob>>();
        for (int k = 0; k < blobs.Length; k++)
        {
            var fill = page.Shapes[pieceShape[k]].Fill!.Value;
            if (!byColor.TryGetValue(fill, out var list)) { byColor[fill] = list = []; order.Add(fill); }
            list.Add(blobs[k]);
        }
        var palette = new List<BuiltGroup>();
        foreach (var color in order)
        {
            var list = byColor[color];
            if (list.Count <= MaxBlobsPerGroup) { palette.Add(new BuiltGroup(color, list)); continue; }
            int parts = (list.Count + MaxBlobsPerGroup - 1) / MaxBlobsPerGroup;
            var sorted = list.OrderByDescending(b => b.CenterY).ThenBy(b => b.CenterX).ToList();
            int at = 0;
            for (int p = 0; p < parts; p++)
            {
                int size = (sorted.Count - at) / (parts - p);
                palette.Add(new BuiltGroup(color, sorted.GetRange(at, size)));
                at += size;
            }
            warnings.Add($"{page.SourceFile}: color {Hex(color)} has {list.Count} regions, more than {MaxBlobsPerGroup}; split into {parts} palette entries of that color");
        }
        return palette;
    }

    public static string Hex(SKColor c) => $"#{c.Red:x2}{c.Green:x2}{c.Blue:x2}";

    /// <summary>A shape's fill, widened by a stroke in its own fill color when it has one.</summary>
    static void DrawFillArea(SKCanvas canvas, SvgShape s, SKPaint paint)
    {
        canvas.SetMatrix(s.Transform);
        paint.Style = SKPaintStyle.Fill;
        canvas.DrawPath(s.Path, paint);
        if (s.FillStrokeWidth <= 0) return;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = s.FillStrokeWidth; paint.StrokeJoin = s.StrokeJoin; paint.StrokeCap = s.StrokeCap; paint.StrokeMiter = 4;
        canvas.DrawPath(s.Path, paint);
        paint.Style = SKPaintStyle.Fill;
    }

    /// <summary>Which region shape owns each pixel (-1 for none), drawn without antialiasing so every pixel has exactly one owner.</summary>
    static int[] RenderOwners(SvgPage page, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Fill, BlendMode = SKBlendMode.Src };
            foreach (var s in page.Shapes)
            {
                if (s.Role != ShapeRole.Region) continue;
                int code = s.Index + 1;
                paint.Color = new SKColor((byte)(code >> 16), (byte)(code >> 8), (byte)code, 255);
                using var _ = Clipped(canvas, s, antialias: false);
                DrawFillArea(canvas, s, paint);
            }
        }
        var bytes = bitmap.GetPixelSpan();
        var owner = new int[w * h];
        for (int i = 0; i < owner.Length; i++)
            owner[i] = bytes[i * 4 + 3] == 0 ? -1 : ((bytes[i * 4] << 16) | (bytes[i * 4 + 1] << 8) | bytes[i * 4 + 2]) - 1;
        return owner;
    }

    /// <summary>
    /// The line art as the SVG shows it: a shape's fill hides the lines of the shapes behind it,
    /// so an outline that disappears behind a later shape does not cut through that shape's region.
    /// With an outline width, every region's border is drawn too (in page pixels, whatever the
    /// shape's transform), which outlines exactly the borders the drawing shows.
    /// Returned unpremultiplied RGBA, row 0 at the top.
    /// </summary>
    static byte[] RenderLines(SvgPage page, int w, int h, float outlineWidth)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var erase = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, BlendMode = SKBlendMode.DstOut, Color = SKColors.Black };
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeMiter = 4 };
            using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeWidth = outlineWidth, Color = page.LineColor };
            foreach (var s in page.Shapes)
            {
                using (Clipped(canvas, s, antialias: true))
                {
                    DrawShapeLines(canvas, s, erase, ink, stroke);
                }
                if (outlineWidth > 0 && s.Role == ShapeRole.Region)
                {
                    // The border of what shows, so a clipped shape is outlined along its clip.
                    using var onPage = new SKPath(s.Path);
                    onPage.Transform(s.Transform);
                    using var visible = s.Clip is null ? new SKPath(onPage) : onPage.Op(s.Clip, SKPathOp.Intersect) ?? new SKPath(onPage);
                    canvas.ResetMatrix();
                    canvas.DrawPath(visible, border);
                }
            }
        }
        var bytes = bitmap.GetPixelSpan().ToArray();
        Png.Unpremultiply(bytes);
        return bytes;
    }

    /// <summary>A shape's part of the line art: its fill erases the lines behind it, its ink and stroke draw new ones.</summary>
    static void DrawShapeLines(SKCanvas canvas, SvgShape s, SKPaint erase, SKPaint ink, SKPaint stroke)
    {
        if (s.Fill is { } fill)
        {
            DrawFillArea(canvas, s, erase);
            if (s.Role == ShapeRole.Ink) { ink.Color = fill; canvas.DrawPath(s.Path, ink); }
        }
        canvas.SetMatrix(s.Transform);
        if (s.Stroke is { } sc && s.StrokeWidth > 0)
        {
            stroke.Color = sc; stroke.StrokeWidth = s.StrokeWidth; stroke.StrokeJoin = s.StrokeJoin; stroke.StrokeCap = s.StrokeCap;
            canvas.DrawPath(s.Path, stroke);
        }
    }

    /// <summary>Limits drawing to the shape's clip (in page pixels) until disposed.</summary>
    static SKAutoCanvasRestore Clipped(SKCanvas canvas, SvgShape s, bool antialias)
    {
        var restore = new SKAutoCanvasRestore(canvas, true);
        if (s.Clip is { } clip)
        {
            canvas.ResetMatrix();
            canvas.ClipPath(clip, SKClipOperation.Intersect, antialias);
        }
        return restore;
    }

    /// <summary>
    /// The finished picture: every region in its color, antialiased, with the line art on top.
    /// <paramref name="patchFills"/> may recolor the fills (premultiplied RGBA) before the lines go on.
    /// </summary>
    static byte[] RenderMain(SvgPage page, byte[] line, int w, int h, Action<Span<byte>> patchFills)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            foreach (var s in page.Shapes)
            {
                if (s.Role != ShapeRole.Region) continue;
                paint.Color = s.Fill!.Value;
                using var _ = Clipped(canvas, s, antialias: true);
                DrawFillArea(canvas, s, paint);
            }
        }
        patchFills(bitmap.GetPixelSpan());
        using (var canvas = new SKCanvas(bitmap))
        {
            using var lines = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            System.Runtime.InteropServices.Marshal.Copy(line, 0, lines.GetPixels(), line.Length);
            canvas.DrawBitmap(lines, 0, 0, SKSamplingOptions.Default, null);
        }
        var bytes = bitmap.GetPixelSpan().ToArray();
        Png.Unpremultiply(bytes);
        return bytes;
    }
}
