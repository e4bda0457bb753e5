namespace Ropewall.Bench;

/// <summary>One named benchmark command; it prints its figures as "name: value" lines.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output);
}
