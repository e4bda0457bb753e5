/*
 * Forwards static calls to the analytics client of the engine that GameEngine.Required returns,
 * looked up again on each call.
 */
namespace Ropewall.Engine;

/// <summary>The current engine's analytics client, for behaviours.</summary>
public static class Analytics
{
    public static AnalyticsClient Client => GameEngine.Required.Analytics;

    public static void Initialize() => Client.Initialize();

    public static void ProgressionEvent(ProgressionStatus status, string text) => Client.ProgressionEvent(status, text);
}
