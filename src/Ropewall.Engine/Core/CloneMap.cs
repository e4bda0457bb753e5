namespace Ropewall.Engine;

/// <summary>Template objects and components of one copy, mapped onto their copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map.Add(original, copy);

    /// <summary>The copy of something inside the copied subtree; anything outside it maps to itself.</summary>
    public T Remap<T>(T original) where T : class => map.TryGetValue(original, out var copy) ? (T)copy : original;

    internal object RemapObject(object original) => map.TryGetValue(original, out var copy) ? copy : original;
}
