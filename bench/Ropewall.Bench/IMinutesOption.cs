namespace Ropewall.Bench;

/// <summary>A benchmark whose length in minutes can be given after its name.</summary>
public interface IMinutesOption
{
    double Minutes { get; set; }
}
