using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting;

/// <summary>
/// Reads a page folder: <c>page.json</c> and the three PNG files it names.
/// <code>
/// { "mainTexture": "main.png", "maskTexture": "mask.png", "lineTexture": "line.png",
///   "palette": [ { "representingColor": [r,g,b,a],
///                  "blobs": [ { "maskColor": [r,g,b,a], "centerPosition": [x,y],
///                               "areaSize": f, "centerPositionRemoteness": f } ] } ] }
/// </code>
/// Colors are [r,g,b,a] floats from 0 to 1 (or "#rrggbb[aa]"); a mask color must equal the 8-bit
/// value stored in mask.png (k / 255), because the comparison tolerance is only 0.01.
/// <c>centerPosition</c> is in normalized page coordinates, (0,0) bottom-left, each from 0 to 1.
/// <c>areaSize</c> and <c>centerPositionRemoteness</c> are required non-negative numbers; their
/// units are the builder's (nothing at run time compares them across pages).
/// The finished picture is expected to be opaque: the color target holds premultiplied colors and
/// a completed page is a plain copy of it (not checked; the page builder fills every pixel).
/// Texture names are plain file names inside the page folder. The three images must have the
/// same size. A group holds at most 32 blobs; no two mask colors of the page may lie closer than
/// the comparison accuracy, and none may be fully transparent. Every failure is a <see cref="ContentException"/> naming the file,
/// the JSON path and the problem, and nothing of a failed page is returned.
/// </summary>
public static class PageDataLoader
{
    public const string PageFile = "page.json";

    public static PageData LoadFolder(string folder) => Load(Path.Combine(folder, PageFile));

    public static PageData Load(string pageJsonPath)
    {
        var file = pageJsonPath;
        var root = JsonContent.ParseFile(file) as JsonObject ?? throw new ContentException(file, "$", "expected an object");
        var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";

        var palette = ReadPalette(root, file);
        var main = ReadTexture(root, "mainTexture", folder, file);
        var mask = ReadTexture(root, "maskTexture", folder, file);
        var line = ReadTexture(root, "lineTexture", folder, file);
        foreach (var (name, tex) in new[] { ("maskTexture", mask), ("lineTexture", line) })
        {
            if (tex.Width != main.Width || tex.Height != main.Height)
                throw new ContentException(file, "$." + name,
                    $"{tex.Name} is {tex.Width}x{tex.Height} but the main texture {main.Name} is {main.Width}x{main.Height}; the three textures must have the same size");
        }
        return new PageData(main, mask, line, palette);
    }

    /// <summary>Only the palette: for tools and for checks that need no pixels.</summary>
    public static List<BlobGroup> ReadPalette(JsonObject root, string file)
    {
        var paletteNode = JsonContent.Require(root, "palette", file, "$") as JsonArray
            ?? throw new ContentException(file, "$.palette", "expected an array of groups");
        var palette = new List<BlobGroup>();
        var seen = new List<(Color Color, string Path)>();
        for (int g = 0; g < paletteNode.Count; g++)
        {
            var gPath = $"$.palette[{g}]";
            var gObj = paletteNode[g] as JsonObject ?? throw new ContentException(file, gPath, "expected an object");
            var group = new BlobGroup { RepresentingColor = ReadColor(JsonContent.Require(gObj, "representingColor", file, gPath), file, gPath + ".representingColor") };
            var blobs = JsonContent.Require(gObj, "blobs", file, gPath) as JsonArray
                ?? throw new ContentException(file, gPath + ".blobs", "expected an array of blobs");
            if (blobs.Count > BlobGroup.MaxBlobs)
                throw new ContentException(file, gPath + ".blobs", $"{blobs.Count} blobs in one group; at most {BlobGroup.MaxBlobs} fit the highlight (split the color into two groups)");
            for (int b = 0; b < blobs.Count; b++)
            {
                var bPath = $"{gPath}.blobs[{b}]";
                var bObj = blobs[b] as JsonObject ?? throw new ContentException(file, bPath, "expected an object");
                var blob = new Blob
                {
                    MaskColor = ReadColor(JsonContent.Require(bObj, "maskColor", file, bPath), file, bPath + ".maskColor"),
                    CenterPosition = ReadPoint(JsonContent.Require(bObj, "centerPosition", file, bPath), file, bPath + ".centerPosition"),
                    AreaSize = ReadNonNegative(JsonContent.Require(bObj, "areaSize", file, bPath), file, bPath + ".areaSize"),
                    CenterPositionRemoteness = ReadNonNegative(JsonContent.Require(bObj, "centerPositionRemoteness", file, bPath), file, bPath + ".centerPositionRemoteness"),
                };
                // Transparent black marks the empty slots of the painting programs' color arrays.
                if (blob.MaskColor.A <= 0)
                    throw new ContentException(file, bPath + ".maskColor", "a mask color must not be fully transparent");
                foreach (var (other, otherPath) in seen)
                {
                    if (other == blob.MaskColor)
                        throw new ContentException(file, bPath + ".maskColor", $"mask color {other.ToHex()} is already used by {otherPath}; every region needs its own");
                    if (Utility.Compare(other, blob.MaskColor))
                        throw new ContentException(file, bPath + ".maskColor", $"mask color {blob.MaskColor.ToHex()} lies closer than {Utility.ComparisonAccuracy} to {other.ToHex()} of {otherPath}; the two regions could not be told apart");
                }
                seen.Add((blob.MaskColor, bPath));
                group.Blobs.Add(blob);
            }
            palette.Add(group);
        }
        return palette;
    }

    private static ImageTexture ReadTexture(JsonObject root, string member, string folder, string file)
    {
        var path = "$." + member;
        var name = ReadString(JsonContent.Require(root, member, file, "$"), file, path);
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
            throw new ContentException(file, path, $"\"{name}\" must be a plain file name inside the page folder");
        var full = Path.Combine(folder, name);
        if (!File.Exists(full)) throw new ContentException(file, path, $"the texture file {full} does not exist");
        try
        {
            return new ImageTexture(PngCodec.Load(full), name) { EightBit = true };
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(file, path, $"{full} is not a readable PNG image: {e.Message}", e);
        }
    }

    private static string ReadString(JsonNode node, string file, string path) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new ContentException(file, path, "expected a string");

    private static float ReadNumber(JsonNode? node, string file, string path)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            var f = v.GetValue<double>();
            if (double.IsFinite(f)) return (float)f;
        }
        throw new ContentException(file, path, "expected a number");
    }

    private static float ReadNonNegative(JsonNode node, string file, string path)
    {
        var f = ReadNumber(node, file, path);
        return f >= 0 ? f : throw new ContentException(file, path, $"{f} must not be negative");
    }

    /// <summary>[r,g,b,a] from 0 to 1, or "#rrggbb[aa]".</summary>
    public static Color ReadColor(JsonNode node, string file, string path)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var hex))
            return Color.TryParseHex(hex, out var parsed) ? parsed : throw new ContentException(file, path, $"\"{hex}\" is not a color (#rrggbb or #rrggbbaa)");
        if (node is not JsonArray a || a.Count != 4) throw new ContentException(file, path, "expected a color [r, g, b, a]");
        var c = new float[4];
        for (int i = 0; i < 4; i++)
        {
            c[i] = ReadNumber(a[i], file, $"{path}[{i}]");
            if (c[i] < 0 || c[i] > 1) throw new ContentException(file, $"{path}[{i}]", $"{c[i]} lies outside 0..1");
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    private static Vector2 ReadPoint(JsonNode node, string file, string path)
    {
        if (node is not JsonArray a || a.Count != 2) throw new ContentException(file, path, "expected a point [x, y]");
        var p = new float[2];
        for (int i = 0; i < 2; i++)
        {
            p[i] = ReadNumber(a[i], file, $"{path}[{i}]");
            if (p[i] < 0 || p[i] > 1) throw new ContentException(file, $"{path}[{i}]", $"{p[i]} lies outside 0..1 (normalized page coordinates)");
        }
        return new Vector2(p[0], p[1]);
    }
}
