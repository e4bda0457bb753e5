namespace Ropewall.Engine;

/// <summary>A touching pair whose collider <paramref name="Left"/> was switched off before the pair ended.</summary>
internal readonly record struct LeftPair(ColliderPair Pair, Collider Left);
