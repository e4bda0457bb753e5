/*
 * Runs GraphicsCard.Detect through a table of cases; platform, override text and device nodes are
 * all passed in, so the result doesn't depend on the machine running the test.
 */
using Ropewall.Engine.Raylib;

namespace Ropewall.Window.Tests;

public class GraphicsCardTests
{
    [Theory]
    [InlineData(true, null, "", false)]
    [InlineData(true, null, "/dev/dri/card0", false)]
    [InlineData(true, null, "/dev/dri/card0,/dev/dri/renderD128", true)]
    [InlineData(true, null, "/dev/nvidia0", true)]
    [InlineData(true, "1", "/dev/dri/renderD128", false)]
    [InlineData(true, " True ", "/dev/dri/renderD128", false)]
    [InlineData(true, "0", "/dev/dri/renderD128", true)]
    [InlineData(true, "false", "/dev/dri/renderD128", true)]
    [InlineData(false, null, "", true)]
    [InlineData(false, "yes", "", false)]
    public void OnlyARenderNodeWithoutForcedSoftwareCountsAsAGraphicsCard(bool linux, string? forceSoftware, string nodes, bool expected)
    {
        // RemoveEmptyEntries turns "" into an empty array, meaning no device nodes, instead of an
        // array holding one empty name.
        var found = nodes.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, GraphicsCard.Detect(linux, forceSoftware, () => found));
    }
}
