using Engine.Core;
using Engine.Storage;
using MarrowCove.App;
using MarrowCove.Content.Demo;

var options = Options.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}

AppPaths.UseDirectory(options.DataDir);
Diagnostics.OpenLogFile(AppPaths.PathOf("marrowcove.log"));
if (options.Seed.HasValue) GameRandom.InitState(options.Seed.Value);

// Until the island exists the game scene is empty and the window shows the demonstration scene.
const string GameScene = "GameNewSceneMarrowCove";
SceneManager.Register(GameScene, (Scene _) => { });

try
{
    if (options.Headless) return HeadlessRun.Run(options, GameScene);
    DesktopRun.RegisterScenes = () =>
    {
        SceneManager.Register(GameScene, (Scene _) => { });
        DemoScene.Register();
    };
    return DesktopRun.Run(options, DemoScene.Name);
}
finally
{
    Diagnostics.CloseLogFile();
}
