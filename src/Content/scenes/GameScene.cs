using System.Numerics;
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Kelvane;
using Kelvane.Core;
using MarrowCove.Content.Art;
using MarrowCove.Content.Creatures;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs;
using MarrowCove.Content.Prefabs.Player;
using MarrowCove.Content.Prefabs.Resources;
using MarrowCove.Content.Prefabs.Screens;
using MarrowCove.Content.World;
using Engine.UI;

namespace MarrowCove.Content.Scenes;

/// <summary>
/// The game scene: the island with its water, choppable trees, resources, spawn point, creature areas and
/// chests, the sky and lights, the scene controller with its services, the inventory with its screens, the
/// HUD and the player at the spawn point. Built step by step, so that the loading screen can show progress.
/// </summary>
public static class GameScene
{
    public const string Name = "GameNewSceneMarrowCove";
    public const string SpawnPointTag = "Player Spawn Point";
    /// <summary>The island the level designer settled on.</summary>
    public const int IslandSeed = 7;
    /// <summary>Samples along a side: 2.7 m cells look low-poly but not crude, and keep a software-rendered frame near 12 ms.</summary>
    public const int TerrainResolution = 193;

    public static IEnumerable<float> Build(Scene scene) => Build(scene, IslandSeed);

    public static IEnumerable<float> Build(Scene scene, int seed)
    {
        var shape = new IslandShape(seed);
        Atmosphere.Apply(scene);
        yield return 0.05f;

        var data = IslandTerrain.BuildData(shape, TerrainResolution);
        data.TreePrototypes.Add(new TreePrototype { Name = "SimpleTree", Mesh = TreeMeshes.Broadleaf(), FarMesh = TreeMeshes.BroadleafFar(), Template = TreeTemplates.SimpleTree() });
        data.TreePrototypes.Add(new TreePrototype { Name = "MangroveTree", Mesh = TreeMeshes.Mangrove(), FarMesh = TreeMeshes.MangroveFar(), Template = TreeTemplates.MangroveTree() });
        yield return 0.25f;

        IslandTerrain.PlantTrees(data, shape, seed);
        var terrainObject = scene.CreateObject("Terrain");
        terrainObject.Layer = Layers.NameToLayer("TerrainLayer");
        var terrain = terrainObject.AddComponent<Terrain>();
        terrain.Data = data;
        terrain.Coloring = IslandColoring.For(shape);
        terrainObject.AddComponent<TerrainCollider>();
        AddWater(scene, "Sea", new Vector3(IslandShape.Centre.X, IslandShape.SeaLevel, IslandShape.Centre.Y), new Vector2(960f, 960f), IslandPalette.Sea, 0.1f);
        float pondSize = IslandShape.PondRadius * 2.3f;
        AddWater(scene, "Pond", new Vector3(shape.PondCentre.X, shape.PondLevel, shape.PondCentre.Y), new Vector2(pondSize, pondSize), IslandPalette.Pond, 0.02f);
        yield return 0.4f;

        // The tree manager owns the trees' colliders: a trunk stands on each tree near the player, and a felled
        // tree takes its trunk with it.
        var trees = terrainObject.AddComponent<TreeManager>();
        trees.m_TreeCreators = new[]
        {
            new TreeCreator { m_PrototypeIndex = IslandTerrain.SimpleTreePrototype },
            new TreeCreator { m_PrototypeIndex = IslandTerrain.MangroveTreePrototype },
        };
        SurfaceDatabase.Current = Surfaces.Build();
        yield return 0.55f;

        var resources = scene.CreateObject("Resources");
        foreach (var p in IslandTerrain.ScatterResources(data, shape, seed)) Place(scene, resources, p.Name, p.Position, p.Yaw, p.Scale);
        foreach (var (name, at) in IslandLandmarks.StarterResources(shape))
            Place(scene, resources, name, Ground(terrain, at), 0f, 1f);
        yield return 0.75f;

        var spawn = scene.CreateObject("Player Spawn Point");
        spawn.Tag = SpawnPointTag;
        spawn.Transform.SetPositionAndRotation(Ground(terrain, shape.SpawnPoint), Mathx.Euler(0f, SpawnYaw, 0f));
        CreatureSetup.AddTo(scene, shape, terrain);
        var chests = scene.CreateObject("Loot Chests");
        int i = 0;
        foreach (var at in IslandLandmarks.LootChests(shape))
        {
            var chest = scene.Instantiate(LootChestTemplate.Get(), Ground(terrain, at) - new Vector3(0f, 0.05f, 0f), Mathx.Euler(0f, 40f + 77f * i++, 0f));
            chest.Name = LootChestTemplate.Name;
            chest.Transform.SetParent(chests.Transform, true);
        }
        yield return 0.85f;

        var database = AddController(scene);
        var bake = scene.CreateObject("Navigation").AddComponent<NavigationBake>();
        bake.Terrain = terrain;
        bake.WaterLevel = IslandShape.SeaLevel + 0.2f;
        AddInterface(scene, database);
        yield return 0.95f;

        AddPlayer(scene, spawn.Transform);
        yield return 1f;
    }

    /// <summary>Looking along the beach towards the hills in the east, the sea on the right.</summary>
    public const float SpawnYaw = 76f;

    static Vector3 Ground(Terrain terrain, Vector2 at)
    {
        var p = new Vector3(at.X, 0f, at.Y);
        p.Y = terrain.SampleHeight(p);
        return p;
    }

    static void AddWater(Scene scene, string name, Vector3 position, Vector2 size, Rgba colour, float waves)
    {
        var o = scene.CreateObject(name);
        o.Layer = Layers.NameToLayer("Water");
        o.Transform.Position = position;
        var water = o.AddComponent<Water>();
        water.Size = size;
        water.Color = colour;
        water.WaveHeight = waves;
    }

    static void Place(Scene scene, SceneObject parent, string name, Vector3 position, float yaw, float scale)
    {
        var template = ResourceTemplates.Get(name);
        if (template == null) return;
        var o = scene.Instantiate(template, position - new Vector3(0f, 0.05f, 0f), Mathx.Euler(0f, yaw, 0f));
        o.Name = name;
        o.Transform.LocalScale = new Vector3(scale);
        o.Transform.SetParent(parent.Transform, true);
    }

    static ItemDatabase AddController(Scene scene)
    {
        // The configuration model starts with the game; when the loading scene has not started it, this scene does.
        if (SceneManager.FindObjectOfType<AppModelInit>(includeInactive: true) == null)
            scene.CreateObject("AppModelInit").AddComponent<AppModelInit>();

        var o = scene.CreateObject("GameController");
        var controller = o.AddComponent<GameController>();
        var input = o.AddComponent<InputManager>();
        input.m_InputData = DefaultBindings.Load();
        controller.m_InputManager = input;
        var audio = o.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;
        controller.m_AudioSource2D = audio;
        controller.m_ItemDatabase = ItemDatabase.LoadResource(lookup: ItemAssets.Lookup());
        // A new game gets its start items once the inventory is set up.
        o.AddComponent<StartConfigController>();
        return controller.ItemDatabase;
    }

    /// <summary>The event system, the inventory screens, then the inventory with its storage, and the HUD.</summary>
    static void AddInterface(Scene scene, ItemDatabase database)
    {
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        // The screens wake first, so that their item holders exist when the storage loads into them.
        scene.Instantiate(InventoryScreens.Build(database));
        var inventory = scene.CreateObject("Inventory");
        inventory.AddComponent<InventoryController>().m_ItemDatabase = database;
        inventory.AddComponent<InventoryStorage>();
        scene.Instantiate(Hud.Build());
    }

    static void AddPlayer(Scene scene, Transform spawn)
    {
        var template = PlayerTemplate.Create(parts =>
        {
            parts.Root.AddComponent<AudioSource>();
            parts.Root.AddComponent<PlayerVitals>();
            parts.Root.AddComponent<PlayerStats>();
            var targeting = parts.Root.AddComponent<RaycastManager>();
            targeting.m_WorldCamera = parts.WorldCamera.Transform;
            targeting.m_FieldOfView = parts.WorldCamera.FieldOfView;
            parts.WorldCamera.SceneObject.AddComponent<AudioListener>();
        });
        var player = scene.Instantiate(template, spawn.Position, spawn.Rotation);
        player.Name = PlayerTemplate.Name;
    }
}
