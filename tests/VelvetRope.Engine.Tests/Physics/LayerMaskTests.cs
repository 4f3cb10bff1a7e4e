/*
 * Checks how layer numbers, integers and names turn into bit masks, with bit n standing for layer
 * n from 0 to 31.
 */
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Tests.Physics;

public sealed class LayerMaskTests
{
    /// <summary>
    /// Layers 3 and 8 give 8 + 256 = 0x108, and 31 sets the sign bit. Without a range check, C#
    /// would wrap shifts by 40 and −1 to bits 8 and 31, which the last row would reveal.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0x1)]
    [InlineData(new[] { 3, 8 }, 0x108)]
    [InlineData(new[] { 31 }, int.MinValue)]
    [InlineData(new[] { 2, 40, -1 }, 0x4)]
    public void FromLayers_sets_one_bit_per_valid_layer(int[] layers, int bits)
    {
        LayerMask mask = LayerMask.FromLayers(layers);
        Assert.Equal(bits, (int)mask);
        foreach (var layer in layers)
        {
            Assert.Equal(layer is >= 0 and <= 31, mask.Contains(layer));
        }
    }

    [Fact]
    public void All_and_int_masks_and_names()
    {
        LayerMask fromInt = 1 << 9;
        Assert.True(fromInt.Contains(9));
        Assert.False(fromInt.Contains(8));
        Assert.True(LayerMask.All.Contains(0) && LayerMask.All.Contains(31));

        LayerMask.SetLayerName(29, "QueueTestLayer");
        Assert.Equal(29, LayerMask.NameToLayer("QueueTestLayer"));
        Assert.Equal("QueueTestLayer", LayerMask.LayerToName(29));
        // An unknown name adds no bit, even though NameToLayer gives −1 for it.
        Assert.Equal(1 << 29, LayerMask.GetMask("QueueTestLayer", "no such layer").Value);
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
    }
}
