/*
 * Checks how ProgressManager's static properties map to integer keys in the engine's settings, and
 * how its component picks a single instance. Each test gets a new engine and so starts from an
 * empty store.
 */
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Tests.Game.Match;

public sealed class ProgressManagerTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void An_empty_store_plays_level_one_with_the_first_progress_skin_and_nothing_else()
    {
        Assert.Equal(
            (1, 1, 0, 0, 0, 0, 0),
            (ProgressManager.LevelNum, ProgressManager.ProgressSkinIndex, ProgressManager.SkinIndex, ProgressManager.ItemIndex,
             ProgressManager.TrailIndex, ProgressManager.ProgressSkinValue, ProgressManager.Gold));
    }

    /// <summary>
    /// SkinIndex is the one property whose key has another name, SkinNum. A count of 1 shows that a
    /// write touches no other key.
    /// </summary>
    [Theory]
    [InlineData("SkinNum")]
    [InlineData("ItemIndex")]
    [InlineData("TrailIndex")]
    [InlineData("ProgressSkinIndex")]
    [InlineData("ProgressSkinValue")]
    [InlineData("LevelNum")]
    [InlineData("Gold")]
    public void Each_property_writes_its_own_key_at_once_and_reads_it_back_uncached(string key)
    {
        var property = key == "SkinNum" ? nameof(ProgressManager.SkinIndex) : key;
        var accessor = typeof(ProgressManager).GetProperty(property)!;

        accessor.SetValue(null, 42);

        Assert.Equal(42, engine.Settings.GetInt(key));
        Assert.Equal(1, engine.Settings.Count);
        // Changing the store behind the property's back exposes a cached value: it would still
        // read 42.
        engine.Settings.SetInt(key, 43);
        Assert.Equal(43, accessor.GetValue(null));
    }

    [Fact]
    public void The_skin_index_lives_under_SkinNum_and_ignores_a_SkinIndex_key()
    {
        engine.Settings.SetInt("SkinIndex", 9);

        Assert.Equal(0, ProgressManager.SkinIndex);
    }

    [Fact]
    public void The_first_manager_is_the_instance_and_a_second_one_stands_down()
    {
        var first = new GameObject("Progress").AddComponent<ProgressManager>();
        var second = new GameObject("Progress again").AddComponent<ProgressManager>();

        Assert.Same(first, ProgressManager.Instance);
        Assert.False(second.GameObject.ActiveSelf);

        // Destroying the first clears Instance; the second, already switched off, is not promoted
        // in its place.
        GameObject.DestroyImmediate(first.GameObject);
        Assert.Null(ProgressManager.Instance);
    }
}
