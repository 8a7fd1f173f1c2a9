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

// The built-in documents (game state, initial buildings, …) are embedded in Content.
MarrowCove.Content.ContentAssembly.Register();

// Until the island exists the game scene holds only the configuration model's starter, and the window
// shows the demonstration scene.
const string GameScene = "GameNewSceneMarrowCove";
static void RegisterScenes()
{
    SceneManager.Register(GameScene, (Scene scene) => new SceneObject("AppModelInit", scene).AddComponent<Kelvane.Core.AppModelInit>());
    DemoScene.Register();
}
RegisterScenes();

try
{
    if (options.Headless) return HeadlessRun.Run(options, GameScene);
    // The desktop host resets the engine when it opens its window, so it registers the scenes again.
    DesktopRun.RegisterScenes = RegisterScenes;
    return DesktopRun.Run(options, DemoScene.Name);
}
finally
{
    Diagnostics.CloseLogFile();
}
