/*
 * Checks on a running RealIsland that a starter camp stands near the spawn after the first start,
 * and that the player can walk up onto it. Both scenarios find the camp through the BuildingHolder
 * objects of the scene, so the island has to be constructed before the search. The first measures
 * the pieces against the spawn and the terrain and counts them again after a restart. The second
 * steers the player frame by frame with the camera and a held key.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using MarrowCove.Content.Art;
using System.Numerics;

namespace Scenarios.Island;

public class StarterCampScenarios
{
    [Fact]
    public void The_first_start_builds_the_camp_on_the_beach_near_the_spawn_standing_on_the_ground_and_it_is_there_after_a_restart()
    {
        using var island = new RealIsland();
        var pieces = SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).ToList();
        // The comparison is ordered, and pieces[2] below relies on the storage box coming last.
        Assert.Equal(new[] { "Foundation", "Campfire", "StorageBox" }, pieces.Select(p => p.Name));
        var spawn = island.Spawn.Position;
        foreach (var piece in pieces)
        {
            var at = piece.Transform.Position;
            Assert.InRange(System.Numerics.Vector3.Distance(at, spawn), 3f, 15f);
            // The foundation sinks a little into the sand; the box stands on the foundation.
            if (piece.Name != "StorageBox") Assert.InRange(at.Y - island.Terrain.SampleHeight(at), -0.5f, 0.1f);
        }
        var box = pieces[2].GetComponent<LootObject>()!;
        Assert.Contains(box.ItemHolders, h => h.CurrentItem?.Name == "Plank");

        island.Restart();
        // The pieces are searched afresh, since the list above was taken before the restart.
        // Exactly three means that none was lost and that the camp was not built a second time.
        Assert.Equal(3, SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).Count());
    }
}

public class StarterCampWalkScenarios
{
    [Fact]
    public void The_player_walks_from_the_spawn_up_onto_the_camp_platform_without_a_jump()
    {
        using var island = new RealIsland();
        var platform = SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).Single(p => p.Name == "Foundation").Transform;
        var body = island.PlayerObject.Transform;
        body.Position = island.Spawn.Position;
        island.Seconds(0.5f);
        int jumps = 0;
        island.Player.Jump.AddStartListener(() => jumps++);
        var camera = Camera.Main!.Transform;
        // A spot on the platform beside the storage box, which stands between it and the spawn.
        var target = platform.Position + new Vector3(1f, 0f, 0.3f);
        float top = platform.Position.Y + BuildingMeshes.FoundationTop;
        // Height alone would also accept high ground elsewhere, so the body must be within 1.4 of
        // the platform's centre on the ground plane too.
        bool OnTop() => body.Position.Y > top - 0.05f &&
            Vector2.Distance(new(body.Position.X, body.Position.Z), new(platform.Position.X, platform.Position.Z)) < 1.4f;

        island.Hold(KeyCode.W);
        // The walk gets at most 600 steps. If it never reaches the top, the assertion below
        // reports where it stopped.
        for (int i = 0; i < 600 && !OnTop(); i++)
        {
            // Close to the spot the bearing swings fast: the last stretch is walked straight.
            if (Vector2.Distance(new(body.Position.X, body.Position.Z), new(target.X, target.Z)) > 1.5f)
                Looking.LookAt(island.Host, camera, new Vector3(target.X, camera.Position.Y, target.Z));
            island.Host.Step();
        }
        island.Release(KeyCode.W);
        Assert.True(OnTop(), $"stopped at {body.Position}; the platform's top is {top} at {platform.Position}");
        Assert.Equal(0, jumps);
    }
}
