using Ropewall.App;

return new AppCommandLine().Run(args, AppLauncher.Launch, Console.Out, Console.Error);
