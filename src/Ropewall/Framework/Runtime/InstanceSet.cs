using Ropewall.Engine;

namespace Ropewall.Framework.Runtime;

/// <summary>One group of the object pool: the holder's node, parent of the idle objects, and the idle objects in queue order.</summary>
public readonly record struct InstanceSet(Transform Parent, List<GameObject> Instaces);
