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
            foreach (var file in PathPointUpdater.UpdateAll(contentRoot))
            {
                Log.Info($"Updated the waypoint connections of {file}.");
            }

            return 0;
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return 1;
        }
    }
}
