using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and which element it hit first.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels from the lower-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The topmost element under the pointer, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that took the press this event belongs to.</summary>
    public GameObject? Pressed { get; internal set; }
}
