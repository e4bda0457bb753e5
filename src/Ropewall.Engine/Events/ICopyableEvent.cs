namespace Ropewall.Engine;

/// <summary>An event whose listeners a copy of its template takes over.</summary>
internal interface ICopyableEvent
{
    /// <summary>Adds <paramref name="source"/>'s listeners, each bound to its target's copy where that lies in the copy.</summary>
    void CopyListeners(object? source, CloneMap map);
}
