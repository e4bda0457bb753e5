using Ropewall.Engine;

namespace Ropewall.Framework.Runtime;

public static class LayerExtensions
{
    /// <summary>Sets the render and physics layer of the object and, if asked, of every object below it, inactive ones included.</summary>
    public static void SetLayer(this GameObject target, int layer, bool includeChildren)
    {
        target.Layer = layer;
        if (!includeChildren)
        {
            return;
        }

        foreach (var child in target.Transform.Children)
        {
            child.GameObject.SetLayer(layer, includeChildren: true);
        }
    }
}
