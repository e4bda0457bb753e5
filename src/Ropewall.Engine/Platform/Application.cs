namespace Ropewall.Engine;

/// <summary>The current engine's app-wide facilities, for behaviours.</summary>
public static class Application
{
    /// <summary>The machine's facts.</summary>
    public static DeviceFacts Device => GameEngine.Required.Device;

    /// <summary>The local date and time of the engine's calendar clock, <see cref="GameEngine.WallClock"/>.</summary>
    public static DateTimeOffset LocalNow => GameEngine.Required.WallClock.GetLocalNow();

    /// <summary>Opens an http, https or mailto address; false when it is refused or nothing could open it.</summary>
    public static bool OpenUrl(string? address) => GameEngine.Required.Addresses.Open(address);

    /// <summary>Quits the app at the end of this frame's loop.</summary>
    public static void Quit() => GameEngine.Required.Lifetime.Quit();
}
