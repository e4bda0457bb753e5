namespace Ropewall.Engine.Tests.Support;

/// <summary>An ordered record of what happened, shared by every recorder of a test (and by copies of them).</summary>
internal sealed class Journal
{
    private readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;

    public void Add(string entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    /// <summary>The entries written since the given count, for checking one tick at a time.</summary>
    public List<string> Since(int count) => entries.Skip(count).ToList();
}
