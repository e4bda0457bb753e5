/*
 * Checks that the window size and mode survive being stored, and that sizes out of range are
 * ignored both when read and when written. The test framework builds a new instance, and with it a
 * new engine, for each case.
 */
using Ropewall.App;
using Ropewall.Engine;

namespace Ropewall.Tests.App;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_window_opens_as_it_was_left_and_at_1280_by_720_in_a_window_the_first_time()
    {
        Assert.Equal((1280, 720, false), WindowPlacement.Stored());

        WindowPlacement.Store(1920, 1200, fullScreen: true);

        Assert.Equal((1920, 1200, true), WindowPlacement.Stored());
    }

    [Theory]
    [InlineData(100, 720)]
    [InlineData(1280, 0)]
    [InlineData(99999, 720)]
    public void A_stored_size_out_of_range_opens_at_the_default_and_is_never_stored(int width, int height)
    {
        // Written straight to the settings, because Store would not let these sizes through.
        StoredSettings.SetInt(WindowPlacement.WidthKey, width);
        StoredSettings.SetInt(WindowPlacement.HeightKey, height);
        Assert.Equal((1280, 720, false), WindowPlacement.Stored());

        // This valid size replaces the bad one, so the last assert can tell a refused store from a
        // fallback to the default.
        WindowPlacement.Store(1024, 768, fullScreen: false);
        WindowPlacement.Store(width, height, fullScreen: false);
        Assert.Equal((1024, 768, false), WindowPlacement.Stored());
    }
}
