using Storybrush.Engine.Graphics;

namespace Storybrush.Painting;

/// <summary>
/// A small table with one texel per region id (<see cref="RegionMap"/>): white for the regions a
/// pass acts on, transparent black for the rest (and for id 0, no region). Rows of 256 texels; a
/// program reads texel (id % 256, id / 256). Marking a new set is one upload of a few kilobytes.
/// </summary>
public sealed class RegionLookup
{
    public const int RowLength = 256;

    private ImageTexture texture = Make(1);

    public ImageTexture Texture => texture;

    /// <summary>Whether the region of this id is marked (id 0, no region, never is): the CPU side's
    /// reading of the table, for the tiles a pass must cover.</summary>
    public bool IsMarked(int id) => id > 0 && id < texture.Width * texture.Height && texture.Image.Pixels[id * 4] > 0.5f;

    /// <summary>Unmarks every region and makes room for <paramref name="regions"/> of them.</summary>
    public void Clear(int regions)
    {
        int rows = (regions + 1 + RowLength - 1) / RowLength;
        if (texture.Height != rows) texture = Make(rows);
        else Array.Clear(texture.Image.Pixels);
    }

    public void Mark(int blobIndex)
    {
        int id = blobIndex + 1;
        if (blobIndex < 0 || id >= texture.Width * texture.Height) return;
        texture.Image.Pixels.AsSpan(id * 4, 4).Fill(1f);
    }

    /// <summary>Hands the marks to the device (uploaded at the next pass that reads the table).</summary>
    public void Publish() => texture.MarkChanged();

    private static ImageTexture Make(int rows) => new(new Image(RowLength, rows), "region lookup") { EightBit = true };
}
