using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting;

/// <summary>
/// A coloring page: the finished picture, the region map, the line art and the palette. The
/// order of <see cref="AllBlobColors"/> numbers the regions for stored progress, so it must not
/// change for a published page.
/// </summary>
public sealed class PageData
{
    private ITexture m_mainTexture;
    private ITexture m_maskTexture;
    private ITexture m_lineTexture;
    private List<BlobGroup> m_palette;

    public PageData(ITexture mainTexture, ITexture maskTexture, ITexture lineTexture, List<BlobGroup> palette)
    {
        m_mainTexture = mainTexture;
        m_maskTexture = maskTexture;
        m_lineTexture = lineTexture;
        m_palette = palette;
    }

    /// <summary>The finished picture; its size is the page's canvas size.</summary>
    public ITexture MainTexture { get => m_mainTexture; set => m_mainTexture = value; }

    /// <summary>The region map; taps are hit-tested on it on the CPU.</summary>
    public ITexture MaskTexture { get => m_maskTexture; set => m_maskTexture = value; }

    public ITexture LineTexture { get => m_lineTexture; set => m_lineTexture = value; }

    public List<BlobGroup> Palette { get => m_palette; set => m_palette = value ?? new List<BlobGroup>(); }

    /// <summary>Every blob's mask color, group by group in palette order; a color's position is its blob index.</summary>
    public IEnumerable<Color> AllBlobColors
    {
        get
        {
            foreach (var group in m_palette)
                foreach (var blob in group.Blobs)
                    yield return blob.MaskColor;
        }
    }

    public int BlobCount => m_palette.Sum(g => g.Blobs.Count);

    private RegionMap? regions;
    private (ITexture Mask, int Version, int Blobs) regionsMadeFrom;
    private Color[] blobColors = Array.Empty<Color>();
    private readonly object regionsLock = new();

    /// <summary>
    /// The region-id map of the mask, made on first use (a page loaded in the background may make it
    /// there, see <see cref="PrepareRegions"/>) and again when the mask or the number of blobs changes.
    /// </summary>
    public RegionMap Regions
    {
        get
        {
            lock (regionsLock)
            {
                var key = (m_maskTexture, (m_maskTexture as ImageTexture)?.Version ?? 0, BlobCount);
                if (regions == null || regionsMadeFrom != key)
                {
                    if (m_maskTexture is not ImageTexture mask)
                        throw new InvalidOperationException($"the region map is made from the mask's pixels, and {m_maskTexture} is not an image texture");
                    blobColors = AllBlobColors.ToArray();
                    regions = RegionMap.FromMask(mask.Image, blobColors);
                    regionsMadeFrom = key;
                }
                return regions;
            }
        }
    }

    /// <summary>Makes the region map now, so the first paint does not pay for it.</summary>
    public void PrepareRegions() => _ = Regions;

    /// <summary>The blob index of a mask color as the painting programs match it (exact or within the
    /// comparison accuracy); -1 for a color of no blob.</summary>
    public int BlobIndexOf(Color maskColor)
    {
        _ = Regions;
        return RegionMap.IndexOf(blobColors, maskColor);
    }

    /// <summary>
    /// The blob under a point in normalized page coordinates: the mask is sampled bilinearly, so a
    /// point on a border mixes two colors and matches neither. The search walks <paramref name="candidates"/>
    /// (all blobs of the page when absent).
    /// </summary>
    public Blob? FindBlobAt(IGraphicsDevice device, float u, float v, IEnumerable<Blob>? candidates = null)
    {
        var sample = device.SampleBilinear(m_maskTexture, u, v);
        foreach (var blob in candidates ?? m_palette.SelectMany(g => g.Blobs))
            if (Utility.Compare(sample, blob)) return blob;
        return null;
    }
}
