using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Resources;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// The terrain with its collider, the tree manager that owns the trees' colliders and the navigation bake:
/// on the island also the sea, the pond and the planted trees; otherwise a flat, empty test ground.
/// </summary>
public static class GroundStep
{
    /// <summary>Samples along a side: 2.7 m cells look low-poly but not crude, and keep a software-rendered frame near 12 ms.</summary>
    public const int TerrainResolution = 193;

    public static void Build(WorldContext world)
    {
        var scene = world.Scene;
        TerrainData data;
        if (world.Options.Island)
        {
            var shape = new IslandShape(world.Options.Seed);
            world.Shape = shape;
            data = IslandTerrain.BuildData(shape, TerrainResolution);
            data.TreePrototypes.Add(new TreePrototype { Name = "SimpleTree", Mesh = TreeMeshes.Broadleaf(), FarMesh = TreeMeshes.BroadleafFar(), DistantMesh = TreeMeshes.BroadleafDistant(), Template = TreeTemplates.SimpleTree() });
            data.TreePrototypes.Add(new TreePrototype { Name = "MangroveTree", Mesh = TreeMeshes.Mangrove(), FarMesh = TreeMeshes.MangroveFar(), DistantMesh = TreeMeshes.MangroveDistant(), Template = TreeTemplates.MangroveTree() });
            IslandTerrain.PlantTrees(data, shape, world.Options.Seed);
        }
        else
        {
            float size = world.Options.GroundSize;
            data = new TerrainData(33, new Vector3(size, 10f, size));
            data.SetHeights(new float[33 * 33]);
        }

        var terrainObject = scene.CreateObject("Terrain");
        terrainObject.Layer = Layers.NameToLayer("TerrainLayer");
        if (world.Shape == null) terrainObject.Transform.Position = world.Options.GroundCorner;
        var terrain = terrainObject.AddComponent<Terrain>();
        terrain.Data = data;
        if (world.Shape != null) terrain.Coloring = IslandColoring.For(world.Shape);
        terrainObject.AddComponent<TerrainCollider>().TerrainData = data;
        world.Terrain = terrain;

        // The tree manager owns the trees' colliders: a trunk stands on each tree near the player, and a felled
        // tree takes its trunk with it. Steps that plant trees later add their creators.
        var trees = terrainObject.AddComponent<TreeManager>();
        var creators = new TreeCreator[data.TreePrototypes.Count];
        for (int i = 0; i < creators.Length; i++) creators[i] = new TreeCreator { m_PrototypeIndex = i };
        trees.m_TreeCreators = creators;
        world.Trees = trees;

        var bake = scene.CreateObject("Navigation").AddComponent<NavigationBake>();
        bake.Terrain = terrain;
        bake.WaterLevel = world.Shape != null ? IslandShape.SeaLevel + 0.2f : -1f;

        if (world.Shape is { } island)
        {
            AddWater(scene, "Sea", new Vector3(IslandShape.Centre.X, IslandShape.SeaLevel, IslandShape.Centre.Y), new Vector2(960f, 960f), IslandPalette.Sea, 0.1f);
            float pondSize = IslandShape.PondRadius * 2.3f;
            AddWater(scene, "Pond", new Vector3(island.PondCentre.X, island.PondLevel, island.PondCentre.Y), new Vector2(pondSize, pondSize), IslandPalette.Pond, 0.02f);
        }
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
}
