/*
 * Checks that PngCodec.Decode turns down oversized or malformed pictures from their first bytes,
 * and that a small picture survives encoding and decoding. HeaderOnly builds a file with no
 * picture data, so a refusal that names the size can only have come from the header.
 */
using System.Buffers.Binary;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Tests.Graphics;

public class PngHeaderTests
{
    // A signature and an IHDR chunk declaring the size, then nothing: the header alone is what
    // must be enough to refuse the picture.
    private static byte[] HeaderOnly(int width, int height)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Four bytes of chunk type followed by 13 of data; the length written below counts only
        // the data.
        var chunk = new byte[4 + 13];
        "IHDR"u8.CopyTo(chunk);
        BinaryPrimitives.WriteInt32BigEndian(chunk.AsSpan(4), width);
        BinaryPrimitives.WriteInt32BigEndian(chunk.AsSpan(8), height);
        chunk[12] = 8; chunk[13] = 6; // 8-bit RGBA
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, 13);
        ms.Write(len);
        ms.Write(chunk);
        ms.Write(new byte[4]); // the reader of the header does not check the CRC
        ms.Write(new byte[12]);
        return ms.ToArray();
    }

    /// <summary>
    /// Each row reaches a different check: 4096 x 4096 is refused for its 16,777,216 pixels and not
    /// for a side. Cutting at 20 bytes (8 signature, 4 length, 4 type, 4 width) leaves out the
    /// height.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "huge", HeaderOnly(12000, 12000), "12000 x 12000" },
        { "one side too long", HeaderOnly(1, PngCodec.MaxSide + 1), "at most" },
        { "too many pixels", HeaderOnly(4096, 4096), "pixels accepted" },
        { "not a png", "GIF89a......................................"u8.ToArray(), "not a PNG" },
        { "truncated", HeaderOnly(4, 4)[..20], "not a PNG" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_is_refused_from_its_header_before_anything_is_decoded(string name, byte[] bytes, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bytes));
        Assert.Contains(expected, e.Message);
        // The name only labels the row in the test output; this gives the parameter a use.
        Assert.NotNull(name);
    }

    [Fact]
    public void A_picture_within_the_limit_still_round_trips()
    {
        var img = new Image(3, 2);
        // A corner of a picture that is not square, so a flipped or swapped axis would move the
        // marked pixel.
        img.SetPixel(2, 1, new Storybrush.Engine.Core.Color(1, 0, 0, 1));
        var back = PngCodec.Decode(PngCodec.Encode(img));
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(new Storybrush.Engine.Core.Color(1, 0, 0, 1), back.GetPixel(2, 1));
    }
}
