/*
 * Pins how Color.FromHex reads text: null, empty or non-hex input gives white instead of throwing,
 * and both the leading # and the fourth byte may be left out.
 */
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Tests.Mathematics;

public sealed class ColorTests
{
    [Theory]
    [InlineData(null)] // a colour missing from a data file
    [InlineData("")]
    [InlineData("#GGHHII")]
    public void Text_that_is_not_a_colour_reads_as_white(string? text)
    {
        Assert.Equal(Color.White, Color.FromHex(text));
    }

    [Fact]
    public void A_colour_text_reads_as_its_bytes()
    {
        Assert.Equal(Color.FromBytes(0x12, 0x34, 0x56, 0x78), Color.FromHex("#12345678"));
        Assert.Equal(Color.FromBytes(0xFF, 0x80, 0x00), Color.FromHex("ff8000"));
    }
}
