using Storybrush.PageArt;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>
/// The number texts and the seeded stream the drawn pages are written with. The committed pages
/// only exercise some of these cases; a drawing edit may hit the rest (a tie at the second
/// decimal, a tiny or huge value, another seed), and must still come out in the same form.
/// </summary>
public class PageArtKitTests
{
    [Theory]
    [InlineData(0.125, "0.12")]     // exact tie: to even
    [InlineData(0.375, "0.38")]     // exact tie: to even, upwards
    [InlineData(2.675, "2.67")]     // stored just below the tie
    [InlineData(0.005, "0.01")]     // stored just above the tie
    [InlineData(-0.005, "-0.01")]
    [InlineData(-0.001, "0")]       // rounds to zero: no "-0"
    [InlineData(-0.0, "0")]
    [InlineData(100.0, "100")]
    [InlineData(12.5, "12.5")]
    [InlineData(-3.14159, "-3.14")]
    [InlineData(123456789.005, "123456789")]
    [InlineData(1e20, "100000000000000000000")]
    [InlineData(5e-324, "0")]
    public void Two_decimal_text(double value, string text) => Assert.Equal(text, Num.F(value));

    [Theory]
    [InlineData(12.0, "12.0")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(728.8, "728.8")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(1e-5, "1e-05")]
    [InlineData(-2.5e-5, "-2.5e-05")]
    [InlineData(1e15, "1000000000000000.0")]
    [InlineData(1e16, "1e+16")]
    [InlineData(123456789012345678.0, "1.2345678901234568e+17")]
    [InlineData(1.7976931348623157e308, "1.7976931348623157e+308")]
    [InlineData(5e-324, "5e-324")]
    public void Shortest_text(double value, string text) => Assert.Equal(text, Num.R(value));

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_number_that_is_not_finite_is_refused(double value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Num.F(value));
        Assert.Throws<ArgumentOutOfRangeException>(() => Num.R(value));
    }

    // Reference streams: raw words, then draws below 3, then whole numbers in -15..15, each
    // from a fresh stream of the seed. Seed -7 is seed 7's stream; 2^32 + 5 needs two key words.
    [Theory]
    [InlineData(0L, new uint[] { 3626764237, 1654615998, 3255389356 }, new[] { 1, 1, 0, 1, 2, 1 }, new[] { 12, -3, 9, 13, -2 })]
    [InlineData(4L, new uint[] { 1013818839, 1302657532, 443094727 }, new[] { 0, 1, 0, 2, 1, 1 }, new[] { -8, -6, -12, 8, -3 })]
    [InlineData(-7L, new uint[] { 1390851128, 4071050724, 647892279 }, new[] { 1, 0, 1, 2, 0, 0 }, new[] { -5, 15, -11, -3, 5 })]
    [InlineData(4294967301L, new uint[] { 675479763, 2085189291, 1213270837 }, new[] { 0, 1, 1, 2, 0, 1 }, new[] { -10, 0, -6, 13, 4 })]
    public void Seeded_stream_matches_the_reference(long seed, uint[] words, int[] belowThree, int[] between)
    {
        var raw = new PageRandom(seed);
        Assert.Equal(words, words.Select(_ => raw.NextUInt32()));
        var picks = new PageRandom(seed);
        Assert.Equal(belowThree, belowThree.Select(_ => picks.Choice(new[] { 0, 1, 2 })));
        var ints = new PageRandom(seed);
        Assert.Equal(between, between.Select(_ => ints.Between(-15, 15)));
    }

    [Fact]
    public void Longer_draws_stay_on_the_reference()
    {
        // Below(4) samples 3 bits and rejects 4..7, so it consumes words unlike a 2-bit draw.
        var r = new PageRandom(11);
        Assert.Equal(new[] { 3, 3, 3, 1, 1, 3, 1, 0 }, Enumerable.Range(0, 8).Select(_ => r.Below(4)));
        // Word 701 comes from the state after its first regeneration.
        var deep = new PageRandom(11);
        for (int i = 0; i < 700; i++) deep.NextUInt32();
        Assert.Equal(2301688781u, deep.NextUInt32());
    }

    [Fact]
    public void An_empty_draw_is_refused()
    {
        var r = new PageRandom(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Below(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Between(3, 2));
    }
}
