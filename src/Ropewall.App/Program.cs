/*
 * Runs the command line and returns its result as the exit code.
 */
using Ropewall.App;
using Ropewall.App.Levels;

return new AppCommandLine().Run(args, AppLauncher.Launch, Console.Out, Console.Error, LevelTools.UpdatePathPoints);
