/*
 * Pins down how layer names, layer numbers and bit masks turn into each other, and when a free
 * number may be given a name.
 */
namespace Ropewall.Engine.Tests.Simulation;

public sealed class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Wall", Layers.Wall)]
    [InlineData("Body", Layers.Body)]
    [InlineData("Rope", Layers.Rope)]
    [InlineData("Limb", Layers.Limb)]
    [InlineData("UI", Layers.UI)]
    [InlineData("Background", Layers.Background)]
    [InlineData("wall", -1)]
    [InlineData("", -1)]
    public void NamesAndNumbersMatch(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which has no name to return to.
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Fact]
    public void MasksCombineNamedLayersAndSkipUnknownNames()
    {
        var mask = LayerMask.GetMask("Wall", "Body", "Nowhere");
        // "Nowhere" must add no bit; shifting by its -1 would set bit 31.
        Assert.Equal((1 << Layers.Wall) | (1 << Layers.Body), mask);
        LayerMask asMask = mask;
        Assert.True(asMask.Contains(Layers.Wall));
        Assert.False(asMask.Contains(Layers.Default));
        // 40 is outside 0 to 31, and a bare shift would wrap round to bit 8.
        Assert.False(asMask.Contains(40));
        Assert.Equal(string.Empty, LayerMask.LayerToName(31));
    }

    [Fact]
    public void FreeLayersCanBeNamedOnce()
    {
        Layers.Define(30, "Decor");
        // Repeating the same pair is accepted; a second name for 30 or a second number for "Wall"
        // throws.
        Layers.Define(30, "Decor");
        Assert.Equal(30, Layers.NameToLayer("Decor"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(30, "Other"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(29, "Wall"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Beyond"));
    }
}
