using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Storybrush.ContentBuilder;

/// <summary>One paintable region as it goes into page.json.</summary>
public sealed record BuiltBlob(SKColor MaskColor, float CenterX, float CenterY, float AreaSize, float CenterPositionRemoteness, int ShapeIndex);

/// <summary>One palette color with its regions.</summary>
public sealed record BuiltGroup(SKColor RepresentingColor, IReadOnlyList<BuiltBlob> Blobs);

/// <summary>
/// The page description. Units: positions are normalized page coordinates ((0,0) bottom-left,
/// (1,1) top-right); the area is the fraction of the page's pixels the region covers; the
/// remoteness is the distance from the centre to the region's nearest border (line art or page
/// edge included) as a fraction of the page width, so one label-size curve serves every page size.
/// </summary>
public sealed class BuiltPage
{
    public const string MainFile = "main.png";
    public const string MaskFile = "mask.png";
    public const string LineFile = "line.png";
    public const string JsonFile = "page.json";

    public required int Width { get; init; }
    public required int Height { get; init; }
    public required IReadOnlyList<BuiltGroup> Palette { get; init; }
    public required byte[] MainPng { get; init; }
    public required byte[] MaskPng { get; init; }
    public required byte[] LinePng { get; init; }
    public required IReadOnlyList<string> Warnings { get; init; }

    public int BlobCount => Palette.Sum(g => g.Blobs.Count);
    public int ColorCount => Palette.Select(g => g.RepresentingColor).Distinct().Count();

    /// <summary>Hand-formatted so that the same page always gives the same bytes and one blob reads as one line.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"mainTexture\": \"{MainFile}\",\n");
        sb.Append($"  \"maskTexture\": \"{MaskFile}\",\n");
        sb.Append($"  \"lineTexture\": \"{LineFile}\",\n");
        sb.Append("  \"palette\": [");
        for (int g = 0; g < Palette.Count; g++)
        {
            var group = Palette[g];
            sb.Append(g == 0 ? "\n" : ",\n");
            sb.Append($"    {{\n      \"representingColor\": {Color(group.RepresentingColor)},\n      \"blobs\": [");
            for (int b = 0; b < group.Blobs.Count; b++)
            {
                var blob = group.Blobs[b];
                sb.Append(b == 0 ? "\n" : ",\n");
                sb.Append($"        {{ \"maskColor\": {Color(blob.MaskColor)}, \"centerPosition\": [{F(blob.CenterX)}, {F(blob.CenterY)}], \"areaSize\": {F(blob.AreaSize)}, \"centerPositionRemoteness\": {F(blob.CenterPositionRemoteness)} }}");
            }
            sb.Append(group.Blobs.Count == 0 ? "]\n    }" : "\n      ]\n    }");
        }
        sb.Append(Palette.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return sb.ToString();
    }

    static string Color(SKColor c) => $"[{F(c.Red / 255f)}, {F(c.Green / 255f)}, {F(c.Blue / 255f)}, {F(c.Alpha / 255f)}]";

    internal static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    public void WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, MainFile), MainPng);
        File.WriteAllBytes(Path.Combine(folder, MaskFile), MaskPng);
        File.WriteAllBytes(Path.Combine(folder, LineFile), LinePng);
        File.WriteAllText(Path.Combine(folder, JsonFile), ToJson(), new UTF8Encoding(false));
    }
}
