using BenchmarkDotNet.Attributes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting;

namespace Storybrush.Bench.Painting;

/// <summary>
/// What the region-id map costs at load on the city page (1024 x 2048, 128 regions): made from the
/// decoded mask, beside decoding the mask PNG itself (what reading a stored map would cost).
///   bench --filter '*RegionMapBenchmarks*'
/// </summary>
public class RegionMapBenchmarks
{
    private string maskPath = null!;
    private Image mask = null!;
    private Color[] colors = null!;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(ContentPaths.FindContentRoot(), "pages", "city");
        var page = PageDataLoader.LoadFolder(folder);
        maskPath = Path.Combine(folder, "mask.png");
        mask = ((ImageTexture)page.MaskTexture).Image;
        colors = page.AllBlobColors.ToArray();
    }

    [Benchmark]
    public RegionMap MapFromDecodedMask() => RegionMap.FromMask(mask, colors);

    [Benchmark]
    public Image DecodeMaskPng() => PngCodec.Load(maskPath);
}
