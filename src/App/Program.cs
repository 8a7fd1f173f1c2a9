using Engine.Core;
using Engine.Storage;
using MarrowCove.App;
using MarrowCove.Content.Scenes;

var options = Options.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(Options.Usage);
    return ExitCodes.CannotStart;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return ExitCodes.Ok;
}

if (options.CheckContent) return MarrowCove.Content.Check.ContentCheck.Command(options.ContentDir, Console.Out);

AppPaths.UseDirectory(options.DataDir);
if (!AppPaths.TryPrepare(out var notice, out var failure))
{
    Console.Error.WriteLine(failure);
    return ExitCodes.CannotStart;
}
Diagnostics.OpenLogFile(AppPaths.PathOf("marrowcove.log"));
if (notice != null) Diagnostics.Warning(notice);
Kelvane.Core.Utils.NetworkUtils.ServerOverride = options.ConfigServer;
// Kept through the host's reset: every host starts the sequence from it.
if (options.Seed.HasValue) GameRandom.StartSeed = options.Seed.Value;

// The built-in documents (game state, item database, texts, …) are embedded in Content with the scenes.
MarrowCoveScenes.Register();
// A player's run starts at the main menu; headless runs and screenshots go straight to the island.
GameScene.ShowMainMenu = !options.Headless && options.Screenshot == null && options.Frames < 0 && !options.Script && options.CrashAfterFrames < 0;
GameScene.StartHour = options.Hour;

using var stopSignals = new StopSignals();
try
{
    if (options.Headless) return HeadlessRun.Run(options, GameScene.Name);
    return DesktopRun.Run(options, LoadingScene.Name, GameScene.Name);
}
finally
{
    Diagnostics.CloseLogFile();
}
