using Ropewall.Engine;

namespace Ropewall.Framework.Scene;

/// <summary>Helpers for the builders that assemble scene objects in code.</summary>
internal static class SceneNodes
{
    /// <summary>A new object under <paramref name="parent"/>, parented before any component is added, so nothing wakes up under an inactive template.</summary>
    public static GameObject Child(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, keepWorld: false);
        return child;
    }
}
