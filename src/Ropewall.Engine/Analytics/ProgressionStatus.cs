namespace Ropewall.Engine;

/// <summary>How far a player got with one piece of progress, as the analytics client reports it.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}
