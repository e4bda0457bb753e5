/*
 * Exercises three scene helpers in a running engine: GoalFlag, which scatters and restores physics
 * blocks, GridCellPositioner, which shifts grid cells by column, and Billboard, which copies the
 * main camera's orientation. The flag and the grid are built inactive and switched on only when
 * complete, so their components start with children and settings in place. Ticks then let physics,
 * layout and camera following run before positions are compared. Body and MainCamera supply the
 * rigid bodies and cameras.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Scene;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Scene;

public sealed class SceneHelperTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Touch_blows_the_flag_apart_and_Init_puts_every_block_and_pillar_back_exactly_upright_and_still()
    {
        var flag = new GameObject("Flag");
        flag.SetActive(false);
        var blocks = new GameObject("Blocks");
        blocks.Transform.SetParent(flag.Transform, keepWorld: false);
        // Neighbouring places are 0.5 apart in x and the blocks are 0.4 wide, so they start
        // without touching one another.
        var places = new[] { new Vector3(0, 1, 0), new Vector3(0.5f, 1.5f, 0), new Vector3(-0.5f, 1.5f, 0) };
        foreach (var place in places)
        {
            Body(blocks.Transform, place);
        }

        var pillar = Body(flag.Transform, new Vector3(0, 0.3f, 0.2f));
        var goal = flag.AddComponent<GoalFlag>();
        // Only the parent is given. The goal fills its blocks list from the children, and the
        // later comparison with places relies on that list keeping the child order.
        goal.blockParent = blocks.Transform;
        goal.pillars = [pillar];
        using (var log = new LogCapture(LogLevel.Debug))
        {
            flag.SetActive(true);

            // A diagnostic line: a normal run, which logs from Info on, does not show it.
            Assert.Contains((LogLevel.Debug, "GoalFlag"), log.Lines);
        }

        // An Init before any touch must do no harm; the places compared at the end are still the
        // ones set up above.
        goal.Init();

        goal.Touch();
        for (var i = 0; i < 30; i++)
        {
            engine.Tick(1 / 60f);
        }

        Assert.True(Vector3.Distance(goal.blocks[0].Transform.LocalPosition, places[0]) > 0.1f);
        goal.Init();
        // Lets physics run once after the reset. A block with leftover velocity, or one no longer
        // kinematic, would drift off its exact place here.
        engine.Tick(1 / 60f);

        Assert.Equal(places, goal.blocks.Select(b => b.Transform.LocalPosition));
        Assert.Equal(new Vector3(0, 0.3f, 0.2f), pillar.Transform.LocalPosition);
        Assert.All(goal.blocks.Append(pillar), b => Assert.Equal((Quaternion.Identity, Vector3.Zero, true), (b.Transform.LocalRotation, b.Velocity, b.IsKinematic)));
    }

    /// <summary>
    /// Heights go by column, so five cells in three columns use columns 0, 1, 2, 0, 1. A column
    /// without a height, as in the second row of data, is raised by 0. With one column the 50 is
    /// not applied.
    /// </summary>
    [Theory]
    [InlineData(3, new float[] { 0, 20, 40 }, new float[] { 0, 20, 40, 0, 20 })]
    [InlineData(3, new float[] { 0, 20 }, new float[] { 0, 20, 0, 0, 20 })]
    [InlineData(1, new float[] { 50 }, new float[] { 0, 0, 0, 0, 0 })]
    public void Cells_stand_at_their_row_raised_by_their_column_height_and_a_single_column_is_left_alone(int columns, float[] heights, float[] raised)
    {
        var grid = GameObject.CreateWith<RectTransform>("Grid");
        grid.SetActive(false);
        ((RectTransform)grid.Transform).SizeDelta = new Vector2(600, 400);
        var layout = grid.AddComponent<GridLayout>();
        layout.constraintCount = columns;
        layout.cellSize = new Vector2(100, 80);
        layout.spacing = new Vector2(10, 12);
        layout.paddingTop = 6;
        // ToList creates the cells now and just once. A lazy query would create them only when
        // first read, after the grid is active, and create new ones at each later read.
        var cells = Enumerable.Range(0, 5).Select(i =>
        {
            var cell = GameObject.CreateWith<RectTransform>($"Cell{i}");
            cell.Transform.SetParent(grid.Transform, keepWorld: false);
            return (RectTransform)cell.Transform;
        }).ToList();
        grid.AddComponent<GridCellPositioner>().additionalHeight = heights;
        grid.SetActive(true);
        engine.Tick(1 / 60f);
        var placed = cells.Select(c => c.AnchoredPosition).ToList();
        // Runs the plain grid layout again, which takes the raise away and gives the baseline. The
        // raised positions therefore have to be copied out first.
        layout.SetLayout();
        var rows = cells.Select(c => c.AnchoredPosition).ToList();

        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Equal(rows[i].X, placed[i].X);
            Assert.Equal(rows[i].Y + raised[i], placed[i].Y, 3);
        }
    }

    [Fact]
    public void Billboards_share_the_main_camera_take_its_orientation_and_find_a_new_one_when_it_goes()
    {
        var first = MainCamera("First", Rotations.Euler(10, 30, 0));
        var a = new GameObject("A").AddComponent<Billboard>();
        var b = new GameObject("B").AddComponent<Billboard>();
        // Off to the side on purpose: a billboard takes over the camera's rotation and does not
        // turn towards its position, so B must match the camera just as A does.
        b.Transform.Position = new Vector3(3, 0, 5);
        engine.Tick(1 / 60f);
        Assert.Same(first.Transform, Billboard.mainCamera);
        Assert.True(Quaternion.Dot(first.Transform.Rotation, b.Transform.Rotation) > 0.9999f);

        GameObject.Destroy(first.GameObject);
        // A frame with no main camera at all has to pass without trouble before the second one
        // appears.
        engine.Tick(1 / 60f);
        var second = MainCamera("Second", Rotations.Euler(0, -45, 0));
        engine.Tick(1 / 60f);

        Assert.Same(second.Transform, Billboard.mainCamera);
        Assert.True(Quaternion.Dot(second.Transform.Rotation, a.Transform.Rotation) > 0.9999f);
        Assert.Equal(1f, b.direction.Length(), 4);
    }

    private static Camera MainCamera(string name, Quaternion rotation)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.Transform.Rotation = rotation;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    private static Rigidbody Body(Transform parent, Vector3 place)
    {
        var block = new GameObject("Block");
        block.Transform.SetParent(parent, keepWorld: false);
        block.Transform.LocalPosition = place;
        block.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        var body = block.AddComponent<Rigidbody>();
        // Kinematic from the start, so gravity leaves the body where it was placed until something
        // releases it.
        body.IsKinematic = true;
        return body;
    }
}
