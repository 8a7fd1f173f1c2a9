using Brackwood;
using Brackwood.GUISystem;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Prefabs.Player;
using MarrowCove.Content.Scenes.World;
using MarrowCove.Content.World;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios;

/// <summary>
/// A small test island: the game's world built on its flat test ground, with a row of painted simple trees and
/// a rock added as steps of their own, the test bindings, no start items and no configuration download; the
/// services, the interface and the real player come from the standard steps, on a real store in a data folder
/// of its own. Only virtual input drives it. <see cref="Restart"/> quits the game and starts it again on the
/// same folder.
/// </summary>
internal sealed class ScenarioGame : IDisposable
{
    public const float Dt = 0.02f;
    public const float Size = 128f;

    /// <summary>Where the first painted tree stands; the others follow every 8 m along x.</summary>
    public static readonly Vec3 FirstTree = new(60f, 0f, 64f);
    public const int TreeCount = 4;
    public static readonly Vec3 RockAt = new(80f, 0f, 40f);
    /// <summary>Far from trees and rock, with room to walk 60 m north.</summary>
    public static readonly Vec3 OpenGround = new(20f, 0.05f, 20f);

    readonly string m_Dir = Directory.CreateTempSubdirectory("scenario-game-").FullName;
    /// <summary>Every line logged since the game first started, restarts included.</summary>
    public readonly LogCapture Log = Diagnostics.Capture();

    public HeadlessHost Host = null!;
    public WorldContext World = null!;
    public ItemDatabase Db = null!;
    public TerrainData TerrainData = null!;
    public TreeManager Trees = null!;
    public PlayerParts Parts = null!;
    public PlayerVitals Vitals = null!;
    public readonly List<string> Shown = new();
    public readonly List<string> Pushed = new();
    public readonly List<float> Landings = new();

    public PlayerEventHandler Player => Parts.Hub;
    public InventoryUIController Screen => InventoryUIController.I!;
    public CharacterUIController Character => CharacterUIController.I!;
    public VirtualInput Keys => Host.Input;
    public Vec3 Position => Parts.Root.Transform.Position;

    /// <summary>Starts the game with the player standing at the spawn point, facing north (+z).</summary>
    public ScenarioGame(Vec3 spawn)
    {
        Diagnostics.EchoToConsole = false;
        AppPaths.UseDirectory(m_Dir);
        Start(spawn);
    }

    void Start(Vec3 spawn)
    {
        // A new host is a new start: the store opens again in the data folder and the stored values are read anew.
        Host = new HeadlessHost(Dt);
        Time.Clock = Clock;
        GameRandom.InitState(7);
        Input.CursorLocked = true;

        var options = new WorldOptions
        {
            Island = false, GroundSize = Size, Spawn = spawn, Bindings = MarrowCove.Tests.TestBindings.Create(),
            DownloadConfiguration = false, Tutorial = false, StartItems = false,
        };
        options.After(WorldSteps.Ground, new WorldStep("painted trees", 1f, PaintTrees));
        options.After(WorldSteps.Resources, new WorldStep("rock", 1f, world => PlaceRock(world.Scene)));
        World = WorldSteps.Load("Scenario", options);
        Db = World.Database;
        TerrainData = World.TerrainData;
        Trees = World.Trees;
        Parts = World.Player!;
        Vitals = Parts.Root.GetComponent<PlayerVitals>()!;
        // The scenarios read the texts the player is shown; the message display still stands, unfed.
        MessageSink.Provide((text, _, _) => Shown.Add(text), (text, _, _) => Pushed.Add(text));
        Player.Land.AddListener(Landings.Add);
        Host.Step();
        Assert.True(Player.IsStatsInited);
    }

    /// <summary>A row of simple trees along x, all cut with the hatchet.</summary>
    static void PaintTrees(WorldContext world)
    {
        var data = world.TerrainData;
        data.TreePrototypes.Add(new TreePrototype
        {
            Name = "Simple", Template = Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood, InteractionType.HATCHET, 1.4f),
        });
        for (int i = 0; i < TreeCount; i++)
            data.TreeInstances.Add(new TreeInstance
            {
                Position = new Vec3((FirstTree.X + 8f * i) / Size, 0f, FirstTree.Z / Size), WidthScale = 1f, HeightScale = 1f,
            });
        world.Trees.m_TreeCreators = new[] { new TreeCreator { m_PrototypeIndex = 0 } };
    }

    static void PlaceRock(Scene scene) =>
        scene.Instantiate(Resource<MineableStone>("Rock", ToolPurpose.BreakRocks, InteractionType.GEARS, 0.5f),
            RockAt, System.Numerics.Quaternion.Identity).Name = "Rock";

    /// <summary>A resource template: hub, health, the mineable with its pivot, its configuration name and shape.</summary>
    internal static ObjectTemplate Resource<T>(string configName, ToolPurpose purpose, InteractionType icon, float pivotHeight)
        where T : MineableObject, new() =>
        ObjectTemplate.Build(configName, o =>
        {
            o.Layer = Layers.NameToLayer("Interactable");
            o.AddComponent<EntityEventHandler>();
            o.AddComponent<GenericVitals>();
            var pivot = new SceneObject("Pivot", o);
            pivot.Transform.LocalPosition = new Vec3(0f, pivotHeight, 0f);
            var resource = o.AddComponent<T>();
            resource.m_RequiredToolPurpose = purpose;
            resource.m_InteractionType = icon;
            resource.m_objectName = configName;
            resource.m_pivotPoint = pivot.Transform;
            o.AddComponent<MineableStatsUpdater>()._name = configName;
            o.AddComponent<SurfaceIdentity>().m_SurfaceName = purpose == ToolPurpose.CutWood ? Surfaces.Wood : Surfaces.Stone;
            var shape = o.AddComponent<CapsuleCollider>();
            shape.Radius = 0.3f;
            shape.Height = 4f;
            shape.Center = new Vec3(0f, 2f, 0f);
        });

    /// <summary>Where to spawn so that the resource stands a metre away, off to the right of the view.</summary>
    public static Vec3 BesideOf(Vec3 resource) => resource + new Vec3(-0.85f, 0.05f, -0.15f);

    /// <summary>Turns with the mouse, a degree or so a frame, until the object is the target and the view faces its pivot.</summary>
    public InteractableObject AimAt(string name)
    {
        const int maxFrames = 600;
        for (int i = 0; i < maxFrames; i++)
        {
            var target = Player.RaycastData.Get()?.InteractableObject;
            if (target is not null && target.Name() == name && FacingAngle(target.HitPivotPoint()) < 3f)
            {
                Host.RunFrames(10);
                target = Player.RaycastData.Get()?.InteractableObject;
                Assert.True(target is not null && target.Name() == name, "the target was lost after turning");
                return target!;
            }
            Keys.MoveMouse(0.2f, 0f);
            Host.Step();
        }
        Assert.Fail($"{name} never came into view");
        return null!;
    }

    /// <summary>Turns the view with the mouse until the world camera looks straight at the point.</summary>
    public void LookAt(Vec3 point) => Looking.LookAt(Host, Parts.WorldCamera.Transform, point);

    /// <summary>Degrees between the view's heading and the point, on the ground plane.</summary>
    float FacingAngle(Vec3 point)
    {
        var forward = Parts.Root.Transform.Forward;
        var to = point - Position;
        var a = new System.Numerics.Vector2(forward.X, forward.Z);
        var b = new System.Numerics.Vector2(to.X, to.Z);
        float cos = System.Numerics.Vector2.Dot(a, b) / (a.Length() * b.Length());
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    public SavableItem NewItem(string name)
    {
        Assert.True(Db.FindItemByName(name, out var data), name);
        return new SavableItem(data!);
    }

    public ItemHolder Put(string container, string item, int slot = 0)
    {
        var holders = container switch
        {
            "Pocket" => Screen.PocketContainer!.ItemHolders,
            "Bag" => Screen.BagContainer!.ItemHolders,
            _ => InventoryController.Instance.FindCollection(container)!.ItemHolders,
        };
        holders[slot].SetItem(NewItem(item));
        return holders[slot];
    }

    /// <summary>Puts the item in the main tool place and the hands, and waits until it is drawn.</summary>
    public void Equip(string item)
    {
        var holder = Put(CharacterUIController.MainToolName, item);
        Assert.True(Character.UpdateMainTool(holder.CurrentItem, true));
        Seconds(Parts.Equipment.m_DrawTime + 0.1f);
        Assert.Equal(item, Parts.Equipment.EquippedObject?.m_ObjectName);
    }

    public int Count(string item) => Screen.GetItemCount(item);

    /// <summary>A screen controller on the inventory screens' root.</summary>
    public T Screens<T>() where T : Component => World.Screens!.GetComponent<T>()!;

    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Dt));

    /// <summary>Frames until the condition holds (at most a minute of game time).</summary>
    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, 3000), what + " not reached in a minute");

    /// <summary>The game goes to the background and quits, as the window does on closing; the store is closed.</summary>
    public void Quit()
    {
        GameLoop.SendApplicationPause(true);
        GameLoop.SendApplicationQuit();
        Host.Dispose();
    }

    /// <summary>The wall clock the game reads (the stations' saves); it moves only when a test moves it.</summary>
    public ManualUtcClock Clock { get; } = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>Quits, lets the time pass on the wall clock, and starts again on the same data folder and store.</summary>
    public void Restart(Vec3 spawn, TimeSpan away)
    {
        Quit();
        Clock.Advance(away);
        Shown.Clear();
        Pushed.Clear();
        Landings.Clear();
        Start(spawn);
    }

    /// <summary>Quits and starts again on the same data folder and store.</summary>
    public void Restart(Vec3 spawn) => Restart(spawn, TimeSpan.Zero);

    /// <summary>The errors logged so far, one a line, for a test that expects none.</summary>
    public string Errors()
    {
        var lines = new List<string>();
        foreach (var e in Log.Entries) if (e.Severity == LogSeverity.Error) lines.Add(e.Message);
        return string.Join("\n", lines);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        AppPaths.UseDirectory(null);
        Diagnostics.EchoToConsole = true;
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }
}
