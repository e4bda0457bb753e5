namespace Ropewall.Engine.UI;

/// <summary>An opacity for an element and everything under it; it can also switch off their clicks and hits.</summary>
public sealed class TransparencyGroup : Behaviour
{
    /// <summary>0 transparent to 1 opaque; groups above multiply in.</summary>
    [Designer]
    public float alpha = 1f;

    [Designer]
    public bool interactable = true;

    /// <summary>Whether the elements under the group count for hit lists and pointer events.</summary>
    [Designer]
    public bool blocksPointer = true;

    public static bool AllowsInteraction(GameObject target)
    {
        for (var node = target.Transform; node != null; node = node.Parent)
        {
            var group = node.GameObject.GetComponent<TransparencyGroup>();
            if (group is { IsActiveAndEnabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
