namespace Ropewall.Engine;

/// <summary>How much a log line matters, least first; a line below <see cref="Log.MinimumLevel"/> is not written.</summary>
public enum LogLevel
{
    /// <summary>Per-frame detail for finding a fault; a normal run does not show it.</summary>
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
