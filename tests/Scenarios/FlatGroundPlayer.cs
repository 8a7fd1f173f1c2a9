/*
 * Sets up a playable character for scenarios without the full game world. The constructor prepares
 * storage and content first, then the ground, then the controllers, and last the player, which is
 * copied from a template and stepped once. A scenario then presses keys on Host, advances it with
 * Seconds and reads Position, Vitals or Landings. Much of the state is static, so Dispose has to
 * undo it for the next test.
 */
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Prefabs.Player;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios;

/// <summary>
/// The player's template with its vitals on a flat terrain, a fresh store and data folder, the built-in
/// items and configuration, driven by keys through bindings made here.
/// </summary>
internal sealed class FlatGroundPlayer : IDisposable
{
    public const float Dt = 0.02f;

    readonly string m_DataDir = Directory.CreateTempSubdirectory("scenario-player-").FullName;
    public readonly HeadlessHost Host = new(Dt);
    public readonly PlayerParts Parts;
    public PlayerVitals Vitals = null!;
    public readonly List<float> Landings = new();

    public PlayerEventHandler Player => Parts.Hub;

    public FlatGroundPlayer(Vec3 spawn)
    {
        Diagnostics.EchoToConsole = false;
        // The folder is set before the store opens and RpgData restarts, so neither works with
        // what an earlier test left.
        AppPaths.UseDirectory(m_DataDir);
        LocalStorage.Reopen(Path.Combine(m_DataDir, "store"));
        RpgData.Restart();
        ContentAssembly.Register();
        Input.CursorLocked = true;
        var db = ItemDatabase.LoadResource();

        var data = new TerrainData(17, new Vec3(400f, 10f, 400f));
        data.SetHeights(new float[17 * 17]);
        var ground = new SceneObject("Terrain") { Layer = Layers.NameToLayer("TerrainLayer") };
        // Moves the 400 m terrain back by half its size, so it is centred on the origin.
        ground.Transform.Position = new Vec3(-200f, 0f, -200f);
        ground.AddComponent<TerrainCollider>().TerrainData = data;

        var controller = new SceneObject("GameController");
        // Both objects stay inactive until they have the item database and the bindings. The game
        // controller is then activated before the inventory.
        controller.SetActive(false);
        controller.AddComponent<GameController>().m_ItemDatabase = db;
        controller.AddComponent<InputManager>().m_InputData = Bindings();
        var inventory = new SceneObject("Inventory");
        inventory.SetActive(false);
        inventory.AddComponent<InventoryController>().m_ItemDatabase = db;
        controller.SetActive(true);
        inventory.SetActive(true);

        var template = PlayerTemplate.Create(parts =>
        {
            parts.Root.AddComponent<AudioSource>();
            // This is the template's component, not the player's; the field is set again below
            // from the copy that is actually played.
            Vitals = parts.Root.AddComponent<PlayerVitals>();
            parts.Root.AddComponent<PlayerStats>();
        });
        var root = SceneObject.Instantiate(template, spawn, System.Numerics.Quaternion.Identity);
        Parts = new PlayerParts { Root = root, Hub = root.GetComponent<PlayerEventHandler>()! };
        Vitals = root.GetComponent<PlayerVitals>()!;
        // Listening starts before the first step, so a landing in that step is recorded too.
        Player.Land.AddListener(Landings.Add);
        Host.Step();
    }

    static InputData Bindings()
    {
        var data = new InputData();
        data.m_Buttons.Add(new InputData.Button { m_ButtonName = "Run", m_Key = KeyCode.LeftShift });
        data.m_Buttons.Add(new InputData.Button { m_ButtonName = "Jump", m_Key = KeyCode.Space });
        data.m_Axes.Add(new InputData.Axis { m_AxisName = "Horizontal", m_AxisType = ET.StandaloneAxisType.Custom, m_PositiveKey = KeyCode.D, m_NegativeKey = KeyCode.A });
        data.m_Axes.Add(new InputData.Axis { m_AxisName = "Vertical", m_AxisType = ET.StandaloneAxisType.Custom, m_PositiveKey = KeyCode.W, m_NegativeKey = KeyCode.S });
        return data;
    }

    public Vec3 Position => Parts.Root.Transform.Position;

    /// <summary>
    /// Rounded because the division may land just under a whole number, and cutting it would lose a
    /// frame.
    /// </summary>
    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Dt));

    public void Dispose()
    {
        // The host stops before the store closes, and the folder is deleted last, when the store
        // no longer uses it. A folder that cannot be deleted does not fail the test.
        Host.Dispose();
        LocalStorage.Close();
        RpgData.Restart();
        AppPaths.UseDirectory(null);
        Diagnostics.EchoToConsole = true;
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }
}
