namespace Ropewall.Window.Tests;

/// <summary>A table of cases that needs a display; skipped, saying why, on a machine that has none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}
