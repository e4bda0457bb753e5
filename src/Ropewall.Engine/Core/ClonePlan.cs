using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ropewall.Engine;

/// <summary>
/// How to copy the designer fields of one component type, worked out once per type. References to objects
/// and components are remapped, and so are callbacks bound to them; arrays and lists get fresh copies so
/// template and copy never share them; an event's listeners are added to the copy's own event; values and
/// other references (materials, meshes, data records) are taken over as they are.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> Plans = new();

    private readonly FieldPlan[] fields;

    private ClonePlan(FieldPlan[] fields) => this.fields = fields;

    public static ClonePlan For([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        if (!Plans.TryGetValue(type, out var plan))
        {
            plan = Build(type);
            Plans[type] = plan;
        }

        return plan;
    }

    public void Copy(object source, object target, CloneMap map)
    {
        foreach (var field in fields)
        {
            var value = field.Field.GetValue(source);
            if (field.Kind == FieldKind.Event)
            {
                ((ICopyableEvent?)field.Field.GetValue(target))?.CopyListeners(value, map);
                continue;
            }

            field.Field.SetValue(target, field.Kind switch
            {
                FieldKind.Value => value,
                FieldKind.Reference => value == null ? null : map.RemapObject(value),
                FieldKind.Array => CopyArray((Array?)value, map),
                FieldKind.List => CopyList((IList?)value, (IList?)field.Field.GetValue(target), field.Field, map),
                _ => value,
            });
        }
    }

    private static Array? CopyArray(Array? source, CloneMap map)
    {
        if (source == null)
        {
            return null;
        }

        var copy = (Array)source.Clone();
        if (IsRemappable(source.GetType().GetElementType()!))
        {
            for (var i = 0; i < copy.Length; i++)
            {
                var item = copy.GetValue(i);
                if (item != null)
                {
                    copy.SetValue(map.RemapObject(item), i);
                }
            }
        }

        return copy;
    }

    /// <summary>
    /// Fills the fresh component's own list, which its field's initialiser made. A list type is never made by
    /// reflection, which an ahead-of-time compiled build cannot do for every element type.
    /// </summary>
    private static IList? CopyList(IList? source, IList? copy, FieldInfo field, CloneMap map)
    {
        if (source == null)
        {
            return null;
        }

        if (copy == null || ReferenceEquals(copy, source))
        {
            throw new InvalidOperationException(
                $"{field.DeclaringType?.Name}.{field.Name} is copied from templates, so it needs a list of its own from its initialiser.");
        }

        copy.Clear();
        foreach (var item in source)
        {
            copy.Add(item == null ? null : map.RemapObject(item));
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Each level below Component is itself a component type, whose fields the attribute on Component keeps.")]
    private static ClonePlan Build([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        var plans = new List<FieldPlan>();
        for (var level = type; level != null && level != typeof(Component); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(DesignerAttribute), inherit: false))
                {
                    plans.Add(new FieldPlan(field, KindOf(field.FieldType)));
                }
            }
        }

        return new ClonePlan(plans.ToArray());
    }

    private static FieldKind KindOf(Type type)
    {
        if (typeof(ICopyableEvent).IsAssignableFrom(type))
        {
            return FieldKind.Event;
        }

        if (type.IsArray)
        {
            return FieldKind.Array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return FieldKind.List;
        }

        return IsRemappable(type) ? FieldKind.Reference : FieldKind.Value;
    }

    private static bool IsRemappable(Type type) =>
        typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject) || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type);

    private enum FieldKind
    {
        Value = 0,
        Reference = 1,
        Array = 2,
        List = 3,
        Event = 4,
    }

    private readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);
}
