namespace Ropewall.Engine.Raylib;

/// <summary>No window could be opened: there is no display to open it on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
