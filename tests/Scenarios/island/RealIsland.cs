using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Scenes;
using MarrowCove.Content.Scenes.World;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>
/// The real game world loaded on the headless host, on a fresh store and data folder, so it starts as a new
/// game: driven only by keys through the built-in bindings, without downloading a configuration.
/// </summary>
internal sealed class RealIsland : IDisposable
{
    public const float Dt = 0.02f;

    readonly string m_Dir = Directory.CreateTempSubdirectory("real-island-").FullName;
    public HeadlessHost Host { get; private set; } = new(Dt);
    public Scene Scene { get; private set; } = null!;
    public WorldContext World { get; private set; } = null!;

    /// <summary>Runs the island's first frames before handing it over (at least one).</summary>
    readonly int m_FirstFrames;

    /// <summary>False: the player has already seen (or declined) the first-day guide.</summary>
    readonly bool m_Tutorial;

    /// <summary>Changes to the game's own world (a step left out).</summary>
    readonly Func<WorldOptions, WorldOptions> m_Options;

    /// <summary>True: the island opens behind the main menu, as the game does for a player.</summary>
    readonly bool m_MainMenu;

    public RealIsland(int firstFrames = 5, bool tutorial = false, Func<WorldOptions, WorldOptions>? options = null, bool mainMenu = false)
    {
        m_FirstFrames = Math.Max(1, firstFrames);
        m_Tutorial = tutorial;
        m_Options = options ?? (o => o);
        m_MainMenu = mainMenu;
        Diagnostics.EchoToConsole = false;
        AppPaths.UseDirectory(m_Dir);
        Start();
    }

    /// <summary>The game quits and starts again on the same store and data folder.</summary>
    public void Restart() => Restart(quit: true);

    /// <summary>Starts again on the same folder; without the quit, as after a process that ended abruptly.</summary>
    public void Restart(bool quit)
    {
        if (quit) Host.Quit();
        Host.Dispose();
        Host = new HeadlessHost(Dt);
        Start();
    }

    void Start()
    {
        Input.CursorLocked = true;
        // Display choices belong to the process and outlive hosts (a settings screen another scenario played with
        // left them changed); each island starts as a fresh run of the game would.
        DisplaySettings.Antialiasing = DisplaySettings.DefaultAntialiasing;
        DisplaySettings.RenderScale = 0f;
        if (!m_Tutorial) RpgData.ShowTutorial = false;
        // The game's own world, kept offline: a test never waits on a configuration server.
        World = WorldSteps.Load(GameScene.Name, m_Options(new WorldOptions { DownloadConfiguration = false, MainMenu = m_MainMenu }));
        Host.Step();
        Scene = SceneManager.ActiveScene;
        Assert.Equal(GameScene.Name, Scene.Name);
        // The first frame wakes the scene; the stats, the stored inventory and the start items follow.
        Host.RunFrames(m_FirstFrames);
    }

    public PlayerEventHandler Player => GameController.LocalPlayer!;
    public SceneObject PlayerObject => Player.SceneObject;
    public Terrain Terrain => Scene.Find("Terrain")!.GetComponent<Terrain>()!;
    public TreeManager Trees => Scene.Find("Terrain")!.GetComponent<TreeManager>()!;
    public Transform Spawn => Scene.FindWithTag(GameScene.SpawnPointTag)!.Transform;

    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Dt));

    public void Hold(KeyCode key) => Host.Input.Press(key);

    public void Release(KeyCode key)
    {
        Host.Input.Release(key);
        Host.RunFrames(2);
    }

    /// <summary>Down for one frame, then released.</summary>
    public void Tap(KeyCode key)
    {
        Hold(key);
        Host.Step();
        Release(key);
    }

    /// <summary>A left click in the middle of the button, which has to be shown.</summary>
    public void Click(Button button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"{button.SceneObject.Name} is not shown");
        Host.Input.SetPointer(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.Step();
        Hold(KeyCode.Mouse0);
        Host.Step();
        Release(KeyCode.Mouse0);
    }

    /// <summary>Frames until the condition holds (at most a minute of game time).</summary>
    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, 3000), what + " not reached in a minute");

    public void Dispose()
    {
        Host.Dispose();
        AppPaths.UseDirectory(null);
        Diagnostics.EchoToConsole = true;
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }
}
