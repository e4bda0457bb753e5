namespace Ropewall.Engine;

/// <summary>Template objects and components of one copy, mapped onto their copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map.Add(original, copy);

    /// <summary>The copy of something inside the copied subtree; anything outside it maps to itself.</summary>
    public T Remap<T>(T original) where T : class => map.TryGetValue(original, out var copy) ? (T)copy : original;

    /// <summary>
    /// Like <see cref="Remap{T}(T)"/>; a callback whose target lies inside the subtree is bound to the target's
    /// copy, so a listener that a template's part bound to itself calls the copy's part in the copy.
    /// </summary>
    internal object RemapObject(object original)
    {
        if (map.TryGetValue(original, out var copy))
        {
            return copy;
        }

        return original is Delegate callback ? RemapCallback(callback) : original;
    }

    private Delegate RemapCallback(Delegate callback)
    {
        var calls = callback.GetInvocationList();
        if (calls.Length > 1)
        {
            return Delegate.Combine(Array.ConvertAll(calls, RemapCallback))!;
        }

        return callback.Target != null && map.TryGetValue(callback.Target, out var target)
            ? Delegate.CreateDelegate(callback.GetType(), target, callback.Method)
            : callback;
    }
}
