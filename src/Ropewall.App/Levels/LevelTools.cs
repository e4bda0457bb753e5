using Ropewall.Engine;

namespace Ropewall.App.Levels;

/// <summary>The app's commands for level content.</summary>
internal static class LevelTools
{
    /// <summary>Rewrites the waypoint connections of every level file under the content folder; returns the exit code.</summary>
    public static int UpdatePathPoints(string contentRoot)
    {
        try
        {
            foreach (var update in PathPointUpdater.UpdateAll(contentRoot))
            {
                Log.Info(update.Changed
                    ? $"Updated the waypoint connections of {update.File}."
                    : $"The waypoint connections of {update.File} were up to date.");
                foreach (var (from, to) in update.OneWay)
                {
                    Log.Info($"{update.File}: one-way connection from waypoint {from} to waypoint {to}.");
                }
            }

            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return 1;
        }
    }
}
