namespace Ropewall.Window.Tests;

/// <summary>A test that needs a display; it is skipped, saying why, on a machine that has none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    /// <summary>Why window tests cannot run here, or null when a display is there.</summary>
    public static string? SkipReason =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"."
            : null;
}
