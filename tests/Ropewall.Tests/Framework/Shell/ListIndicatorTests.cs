/*
 * Checks a row of dots that marks one selected index by colour. The constructor builds a root with
 * a single dot as the template. Each test then calls Init for the number of dots before Show or
 * Move, and reads back the selected index and the dot colours.
 */
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Shell;

namespace Ropewall.Tests.Framework.Shell;

public sealed class ListIndicatorTests : IDisposable
{
    private static readonly Color On = Color.Red;
    private static readonly Color Off = Color.Blue;

    private readonly GameEngine engine = new();
    private readonly ListIndicator indicator;

    public ListIndicatorTests()
    {
        var root = new GameObject("Indicator");
        // The root is inactive while the component is added and wired, so activation finds the
        // template and both colours already set.
        root.SetActive(false);
        var dot = GameObject.CreateWith<RectTransform>("Dot");
        dot.AddComponent<Image>();
        dot.Transform.SetParent(root.Transform, keepWorld: false);
        indicator = root.AddComponent<ListIndicator>();
        indicator.IndicatorObject = dot;
        indicator.selectedColor = On;
        indicator.deselectedColor = Off;
        root.SetActive(true);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Dots_are_made_once_and_moves_stop_at_both_ends()
    {
        indicator.Init(3);
        // The second count has no effect: the row keeps its three dots and the template itself is
        // hidden.
        indicator.Init(5);
        Assert.Equal(3, indicator.indicatorImages.Length);
        Assert.False(indicator.IndicatorObject!.ActiveSelf);

        indicator.Show(2);
        indicator.Move(true);
        Assert.Equal(2, indicator.selectedIndex);
        Assert.Equal([Off, Off, On], indicator.indicatorImages.Select(i => i.color));

        indicator.Show(0);
        // Moving back from 0 stays at 0, so the next move forward lands on 1.
        indicator.Move(false);
        indicator.Move(true);
        Assert.Equal(1, indicator.selectedIndex);
        Assert.Equal([Off, On, Off], indicator.indicatorImages.Select(i => i.color));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_index_without_a_dot_changes_nothing(int index)
    {
        indicator.Init(3);
        indicator.Show(1);

        // Three dots allow 0 to 2, so -1 and 3 lie just past either end.
        indicator.Show(index);

        Assert.Equal(1, indicator.selectedIndex);
        Assert.Equal([Off, On, Off], indicator.indicatorImages.Select(i => i.color));
    }
}
