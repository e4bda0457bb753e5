/*
 * Checks when a scene load and the disposal of the engine destroy objects, using a real GameEngine
 * and a journal that recorded objects write to. Each test builds its objects, ticks a frame, then
 * acts and reads the journal and the destroyed flags.
 */
using Ropewall.Engine.Tests.Support;

namespace Ropewall.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly Journal journal = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_scene_load_at_the_end_of_the_frame_destroys_every_root_but_the_survivors_then_builds_the_next()
    {
        var survivor = Scene.Recorded("Manager", journal);
        survivor.GameObject.SurvivesSceneChange = true;
        var survivorChild = Scene.Make("Overlay", survivor.GameObject);
        var level = Scene.Recorded("Level", journal);
        var levelChild = Scene.Make("Wall", level.GameObject);
        engine.Tick(1f / 60f);
        GameObject? built = null;

        // Load only queues the change: built is still null after the call, and the builder runs
        // inside the next Tick.
        engine.Scenes.Load("Match", () => built = new GameObject("Stage"));
        Assert.Null(built);
        var before = journal.Entries.Count;
        engine.Tick(1f / 60f);

        Assert.Equal("Match", engine.Scenes.ActiveSceneName);
        Assert.Contains("Level.late", journal.Since(before));
        // The level still gets its late update in the loading frame, and its teardown writes the
        // last two lines of that frame.
        Assert.Equal(["Level.disable", "Level.destroyed"], journal.Since(before).TakeLast(2));
        Assert.True(levelChild.IsDestroyed);
        Assert.False(survivor.GameObject.IsDestroyed);
        Assert.False(survivorChild.IsDestroyed);
        Assert.Equal([survivor.GameObject, built!], engine.RootObjects);
    }

    [Fact]
    public void Disposing_the_engine_destroys_everything()
    {
        var active = Scene.Recorded("Active", journal);
        var asleep = Scene.Recorded("Asleep", journal, active: false);
        Scene.Make("Child", asleep.GameObject);
        engine.Tick(1f / 60f);

        // The test class disposes the engine again afterwards, so a second Dispose has to be
        // harmless.
        engine.Dispose();

        Assert.True(active.IsDestroyed);
        Assert.True(asleep.GameObject.IsDestroyed);
        Assert.Contains("Active.destroyed", journal.Entries);
        Assert.Null(GameEngine.Current);
    }
}
