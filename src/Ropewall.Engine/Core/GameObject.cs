namespace Ropewall.Engine;

/// <summary>An object of the scene tree: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private int layer;

    public GameObject(string name = "GameObject")
        : this(name, new Transform(), GameEngine.Required)
    {
    }

    private GameObject(string name, Transform transform, GameEngine engine, bool dormant = false)
    {
        Name = name;
        Engine = engine;
        Transform = transform;
        AttachComponent(transform);
        if (dormant)
        {
            ActiveInHierarchy = false;
        }
        else
        {
            engine.Objects.AddRoot(this);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public GameEngine Engine { get; }

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>Roots marked so survive a scene load.</summary>
    public bool SurvivesSceneChange { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    internal IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object whose node is a transform of the given kind (a UI rectangle, say).</summary>
    public static GameObject CreateWith<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, new TTransform(), GameEngine.Required);

    /// <summary>An object outside the tree that wakes up only once it is placed: the copies of a template start so.</summary>
    internal static GameObject CreateDormant(string name, Transform transform, GameEngine engine) => new(name, transform, engine, dormant: true);

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Engine.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component is Transform)
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(component));
        }

        AttachComponent(component);
        if (ActiveInHierarchy)
        {
            Engine.Lifecycle.ActivateComponent(component);
        }

        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of the type on this object or below it, depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type in this subtree, in scene-tree order (depth-first, children in order).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of the type on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = Transform; node != null; node = node.Parent)
        {
            if (!includeInactive && !node.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = node.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Copies a template's subtree; the copy is named after the template plus "(Clone)".</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool keepWorld = false) =>
        template.Engine.Cloner.Clone(template, parent, keepWorld);

    /// <summary>Copies the template that owns the component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, bool keepWorld = false) where T : Component
    {
        template.GameObject.Engine.Cloner.Clone(template.GameObject, parent, keepWorld, out var map);
        return map.Remap(template);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(GameObject target) => target.Engine.Lifecycle.QueueDestroy(target);

    /// <summary>Removes the component at the end of the frame.</summary>
    public static void Destroy(Component target) => target.GameObject.Engine.Lifecycle.QueueDestroy(target);

    /// <summary>Destroys the object now; meant for tear-down and tools, not for gameplay.</summary>
    public static void DestroyImmediate(GameObject target) => target.Engine.Lifecycle.DestroyNow(target);

    public override string ToString() => Name;
}
