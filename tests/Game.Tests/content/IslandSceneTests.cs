/*
 * Builds the game's island scene on a headless host and checks that what play depends on is there:
 * terrain, water, trees, resources, a spawn point, creature areas and the controller. Building it
 * is done once, in a fixture that all the tests share, and one frame is run so that components
 * have woken. The tests therefore only look at the scene and must not change it, since a change
 * would leak into whichever test runs next.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Kelvane.Core;
using MarrowCove.Content.Island;
using MarrowCove.Content.Scenes;

namespace Game.Tests.Content;

/// <summary>The island built once on the headless host, woken by one frame.</summary>
public sealed class IslandFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Scene Scene;

    public IslandFixture()
    {
        MarrowCoveScenes.Register();
        // Loading by name works only after the scenes are registered, and the frame that follows
        // lets the components start before any test looks at them.
        Assert.True(SceneManager.LoadScene(GameScene.Name));
        Host.Step();
        Scene = SceneManager.ActiveScene;
    }

    public void Dispose() => Host.Dispose();
}

public sealed class IslandSceneTests : IClassFixture<IslandFixture>
{
    readonly IslandFixture m_Island;
    public IslandSceneTests(IslandFixture island) => m_Island = island;

    Scene Scene => m_Island.Scene;

    /// <summary>
    /// Collects all objects of that name at any depth, where Scene.Find gives back a single one.
    /// The walk starts at each root and goes down through the transforms.
    /// </summary>
    List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.Name == name) found.Add(o);
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
        }
        foreach (var root in Scene.GetRootObjects()) Walk(root);
        return found;
    }

    [Fact]
    public void The_island_is_the_active_scene_with_terrain_collider_and_both_waters()
    {
        Assert.Equal(GameScene.Name, Scene.Name);
        var terrain = Scene.Find("Terrain")!;
        Assert.Equal(Layers.NameToLayer("TerrainLayer"), terrain.Layer);
        Assert.NotNull(terrain.GetComponent<Terrain>()!.Data);
        Assert.NotNull(terrain.GetComponent<TerrainCollider>());
        var sea = Scene.Find("Sea")!.GetComponent<Water>()!;
        var pond = Scene.Find("Pond")!.GetComponent<Water>()!;
        // The third argument is a number of decimal places, so a rounding error in the float does
        // not fail the test.
        Assert.Equal(IslandShape.SeaLevel, sea.Level, 3);
        Assert.True(pond.Level > sea.Level + 1f, $"the pond lies at {pond.Level}, the sea at {sea.Level}");
        // A ray from high above the middle of the island lands on its ground.
        Assert.True(Physics.Raycast(new Vector3(256f, 200f, 256f), Vector3.UnitY * -1f, out var hit, 400f, Layers.GetMask("TerrainLayer")));
        // The ray starts at height 200 and is 400 long, so it reaches down to -200. The mask lets
        // it hit the terrain layer only, so neither water nor a tree on another layer can stand in
        // for the ground.
        Assert.True(hit.Point.Y > IslandShape.SeaLevel);
    }

    [Fact]
    public void Trees_of_both_kinds_stand_on_the_terrain_and_the_tree_manager_makes_them_choppable()
    {
        var terrain = Scene.Find("Terrain")!;
        var data = terrain.GetComponent<Terrain>()!.Data!;
        // The order matters as well as the names: tree instances and the manager's creators refer
        // to a prototype by its index in this list.
        Assert.Equal(new[] { "SimpleTree", "MangroveTree" }, data.TreePrototypes.Select(p => p.Name));
        Assert.True(data.TreeInstances.Count > 500, $"{data.TreeInstances.Count} trees");
        // The total alone would also pass with one kind of tree, so at least one mangrove is asked
        // for.
        Assert.Contains(data.TreeInstances, t => t.PrototypeIndex == IslandTerrain.MangroveTreePrototype);
        var manager = terrain.GetComponent<TreeManager>()!;
        // Each creator must point at its own prototype, 0 and 1 in that order; otherwise one kind
        // of tree would have no creator.
        Assert.Equal(new[] { 0, 1 }, manager.m_TreeCreators.Select(c => c.m_PrototypeIndex));
        foreach (var prototype in data.TreePrototypes)
        {
            var root = prototype.Template!.Root;
            Assert.NotNull(root.GetComponent<MineableTree>());
            Assert.NotNull(root.GetComponent<Collider>());
            // The updater's name must equal the prototype's name, since the configured mineables
            // are told apart by name.
            Assert.Equal(prototype.Name, root.GetComponent<MineableStatsUpdater>()!._name);
        }
        // Only the trees near the player have trunks.
        var player = Scene.Find("Player")!.Transform.Position;
        // Both heights are set to zero, so only the distance across the ground counts and a tree
        // on a slope is not judged further away. Seven units is the limit.
        Assert.All(manager.Trees, t => Assert.InRange(Vector3.Distance(t.Transform.Position with { Y = 0f }, player with { Y = 0f }), 0f, 7f));
    }

    [Theory]
    [InlineData("Rock")]
    [InlineData("RockMetal")]
    [InlineData("RockSulfur")]
    [InlineData("BerrySeeds")]
    [InlineData("PlantFiberSeeds")]
    [InlineData("PlantFiber")]
    public void Each_resource_kind_lies_on_land_ready_to_be_targeted(string name)
    {
        var found = Named(name);
        // This comes first because the loop below would pass without checking anything if no
        // object had the name.
        Assert.NotEmpty(found);
        foreach (var o in found)
        {
            // Layer, collider and mesh are checked separately, since an object can be visible and
            // still not be hit by a ray, or the other way round.
            Assert.Equal(Layers.NameToLayer("Interactable"), o.Layer);
            Assert.NotNull(o.GetComponent<Collider>());
            Assert.NotNull(o.GetComponent<MeshRenderer>()!.Mesh);
            Assert.NotNull(o.GetComponent<MineableObject>());
            Assert.Equal(name, o.GetComponent<MineableStatsUpdater>()!._name);
            Assert.True(o.Transform.Position.Y > IslandShape.SeaLevel, $"{name} at {o.Transform.Position} is under the sea");
        }
    }

    [Fact]
    public void The_spawn_point_stands_on_the_beach_above_the_sea_where_creatures_can_walk()
    {
        var spawn = Scene.FindWithTag(GameScene.SpawnPointTag);
        Assert.NotNull(spawn);
        var p = spawn!.Transform.Position;
        // The band runs from 0.3 to 3 above the sea: high enough to be dry, low enough to be
        // beach.
        Assert.InRange(p.Y, IslandShape.SeaLevel + 0.3f, IslandShape.SeaLevel + 3f);
        Assert.True(NavMesh.IsBaked);
        // Sampling finds a walkable place within 3 units of the point; the spawn point itself need
        // not lie exactly on the grid.
        Assert.True(NavMesh.SamplePosition(p, 3f, out var hit), "nothing walkable near the spawn point");
        Assert.True(Vector3.Distance(hit.Position, p) < 3f);
        // The sea is not walkable: out from the beach the grid ends.
        Assert.False(NavMesh.IsWalkable(p + new Vector3(0f, 0f, -60f)));
    }

    [Fact]
    public void Creature_areas_and_loot_chests_are_placed_over_land()
    {
        var areas = new List<AIGroupCustomPolygon>();
        // Inactive areas are included, so one that is switched off at the start is still counted
        // and checked.
        Scene.FindObjectsOfType(areas, includeInactive: true);
        Assert.True(areas.Count >= 9);
        var terrain = Scene.Find("Terrain")!.GetComponent<Terrain>()!;
        foreach (var area in areas)
        {
            Assert.EndsWith(" Area", area.SceneObject.Name);
            Assert.NotEmpty(area.m_Prefabs);
            var polygon = area.GetComponent<CustomPolygon>()!;
            // Fewer than three points enclose no area, and without triangles there would be no
            // surface to pick a place on.
            Assert.True(polygon.points.Length >= 3);
            Assert.NotEmpty(polygon.Triangles);
            // Each corner is compared with the ground height at its own position, so an area
            // across a slope must clear the ground at its highest corner too.
            foreach (var c in polygon.GetPointsWorldPositions())
                Assert.True(c.Y > terrain.SampleHeight(c), $"{area.SceneObject.Name} corner {c} is under the ground");
        }
        // One area must spawn at night; the mode of the others is left open.
        Assert.Contains(areas, a => a.m_SpawnMode == AIGroup.SpawnMode.AtNight);
        Assert.InRange(Named("LootChest").Count, 3, 8);
    }

    [Fact]
    public void The_controller_serves_input_audio_and_items_and_the_configuration_model_runs()
    {
        var controller = GameController.Instance;
        Assert.Equal("GameController", controller.SceneObject.Name);
        Assert.NotNull(controller.InputManager!.m_InputData);
        // Asking for a key proves that the bindings are in use by the manager, beyond the data
        // merely being assigned.
        Assert.Equal(Engine.Input.KeyCode.E, controller.InputManager.GetButtonKeyCode("Interact"));
        // A blend of 0 makes the source fully two-dimensional, so its volume does not depend on
        // where the listener stands.
        Assert.Equal(0f, controller.AudioSource2D.SpatialBlend);
        Assert.True(controller.ItemDatabase.FindItemByName("Stone", out _));
        Assert.NotNull(SceneManager.FindObjectOfType<AppModelInit>());
        Assert.NotNull(Camera.Main);
    }
}
