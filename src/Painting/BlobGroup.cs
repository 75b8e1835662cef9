using Storybrush.Engine.Core;

namespace Storybrush.Painting;

/// <summary>One palette color and the regions to be painted in it. Its position in the palette plus
/// one is the number the player sees.</summary>
public sealed class BlobGroup
{
    /// <summary>The highlight marks a whole group in one pass, and the pass holds this many colors.</summary>
    public const int MaxBlobs = 32;

    private Color m_representingColor;
    private List<Blob> m_blobs = new();

    public Color RepresentingColor { get => m_representingColor; set => m_representingColor = value; }

    public List<Blob> Blobs { get => m_blobs; set => m_blobs = value ?? new List<Blob>(); }

    /// <summary>The mask colors of the blobs, in list order.</summary>
    public IEnumerable<Color> BlobColors
    {
        get
        {
            foreach (var blob in m_blobs) yield return blob.MaskColor;
        }
    }

    public override string ToString() => $"BlobGroup({m_representingColor.ToHex()}, {m_blobs.Count} blobs)";
}
