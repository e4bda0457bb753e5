namespace Ropewall.Engine;

/// <summary>The engine's root objects, in creation order; everything else hangs below them.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> roots = new();

    public IReadOnlyList<GameObject> Roots => roots;

    public void AddRoot(GameObject gameObject) => roots.Add(gameObject);

    public void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    public int RootIndex(GameObject gameObject) => roots.IndexOf(gameObject);
}
