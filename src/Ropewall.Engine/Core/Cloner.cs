/*
 * Copies a template subtree in two passes, then places and wakes the result. CopyTree first builds
 * the objects and components, recording each original with its copy in the map and the pair list.
 * Clone then walks the pairs to fill in designer state, which needs the finished map because a
 * field may point to a part built later. RefreshActivation runs last, on the filled and placed
 * root.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Ropewall.Engine;

/// <summary>Deep copies of template subtrees.</summary>
internal sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    private readonly GameEngine engine;

    public Cloner(GameEngine engine) => this.engine = engine;

    public GameObject Clone(GameObject template, Transform? parent, bool keepWorld) =>
        Clone(template, parent, keepWorld, out _);

    public GameObject Clone(GameObject template, Transform? parent, bool keepWorld, out CloneMap map)
    {
        map = new CloneMap();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, map, pairs);
        // Only the root is renamed; copying "Rope(Clone)" gives "Rope(Clone)(Clone)".
        root.Name = template.Name + "(Clone)";

        foreach (var (source, copy) in pairs)
        {
            copy.CopyDesignerState(source, map);
        }

        // Place the copy before it wakes up, so creation hooks already see it where it belongs.
        var rootTransform = root.Transform;
        if (parent != null)
        {
            var world = (template.Transform.Position, template.Transform.Rotation, template.Transform.LossyScale);
            rootTransform.SetParentSilently(parent);
            if (keepWorld)
            {
                rootTransform.Position = world.Position;
                rootTransform.Rotation = world.Rotation;
                rootTransform.SetLossyScale(world.LossyScale);
            }
        }
        else
        {
            // Without a parent keepWorld is not read: position and rotation come from the template
            // either way.
            engine.Objects.AddRoot(root);
            rootTransform.Position = template.Transform.Position;
            rootTransform.Rotation = template.Transform.Rotation;
        }

        engine.Lifecycle.RefreshActivation(root);
        return root;
    }

    private GameObject CopyTree(GameObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)NewComponent(source.Transform.GetType());
        var copy = GameObject.CreateDormant(source.Name, transform, engine);
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        map.Add(source, copy);
        map.Add(source.Transform, transform);
        pairs.Add((source.Transform, transform));

        foreach (var component in source.Components)
        {
            // The transform was made and mapped above; a second map.Add for it would throw on the
            // duplicate key.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = NewComponent(component.GetType());
            copy.AttachComponent(componentCopy);
            map.Add(component, componentCopy);
            pairs.Add((component, componentCopy));
        }

        foreach (var child in source.Transform.Children)
        {
            // Skips the whole branch below a destroyed child. It never enters the map, so a copied
            // field that refers into it keeps the original reference.
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child.GameObject, map, pairs);
            transform.AttachChildForClone(childCopy.Transform);
        }

        return copy;
    }

    private static Component NewComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!Factories.TryGetValue(type, out var factory))
        {
            // Finds public constructors only. A type without one throws on each attempt, as no
            // factory is stored for it.
            var constructor = type.GetConstructor(Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{type.Name} needs a constructor without arguments to be copied.");
            // Invoking the constructor runs the field initialisers, which give the copy the lists
            // of its own that ClonePlan fills later.
            factory = () => (Component)constructor.Invoke(null);
            Factories[type] = factory;
        }

        return factory();
    }
}
