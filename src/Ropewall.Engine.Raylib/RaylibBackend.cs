namespace Ropewall.Engine.Raylib;

/// <summary>The window backend: draws frames, reads mouse and keys, plays sound.</summary>
public sealed class RaylibBackend
{
}
