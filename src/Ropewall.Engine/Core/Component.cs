using System.Diagnostics.CodeAnalysis;

namespace Ropewall.Engine;

/// <summary>A unit of data or behaviour attached to one <see cref="GameObject"/>.</summary>
/// <remarks>
/// Every component type keeps its constructor and fields in a trimmed or ahead-of-time compiled build: copies of
/// templates are made through them.
/// </remarks>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    /// <summary>What copying a component reads of its type.</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private GameObject? owner;

    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>Called once right after the component joins its object, before any hook; builds engine-side state.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the object becomes active in the hierarchy (or the component is added to an active one).</summary>
    internal virtual void OnHierarchyActivated()
    {
    }

    internal virtual void OnHierarchyDeactivated()
    {
    }

    internal virtual void OnDestroyedInternal()
    {
    }

    /// <summary>Takes over a template component's designer state; engine components add their own settings.</summary>
    internal virtual void CopyDesignerState(Component source, CloneMap map) => ClonePlan.For(GetType()).Copy(source, this, map);
}
