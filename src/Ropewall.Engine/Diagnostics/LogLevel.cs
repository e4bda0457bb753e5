namespace Ropewall.Engine;

public enum LogLevel
{
    Info = 0,
    Error = 1,
    Warning = 2,
}
