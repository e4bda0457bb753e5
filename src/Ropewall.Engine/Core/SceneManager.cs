namespace Ropewall.Engine;

/// <summary>
/// Scenes are built by code. Loading one, at the end of the frame, destroys every root object not marked to
/// survive scene changes and then runs the new scene's builder.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private (string Name, Action Build)? pending;

    internal SceneManager(GameEngine engine) => this.engine = engine;

    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void Load(string name, Action build) => pending = (name, build);

    /// <summary>Loads the scene at once; for start-up, before the loop runs.</summary>
    public void LoadNow(string name, Action build)
    {
        foreach (var root in engine.Objects.Roots.ToArray())
        {
            if (!root.SurvivesSceneChange)
            {
                engine.Lifecycle.DestroyNow(root);
            }
        }

        ActiveSceneName = name;
        build();
    }

    internal void LoadPending()
    {
        if (pending is { } next)
        {
            pending = null;
            LoadNow(next.Name, next.Build);
        }
    }
}
