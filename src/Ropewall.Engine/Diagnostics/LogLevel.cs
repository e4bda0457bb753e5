namespace Ropewall.Engine;

/// <summary>How much a log line matters; a line below <see cref="Log.MinimumLevel"/> is not written.</summary>
public enum LogLevel
{
    /// <summary>Per-frame detail for finding a fault; a normal run does not show it.</summary>
    Debug = -1,
    Info = 0,
    Error = 1,
}
