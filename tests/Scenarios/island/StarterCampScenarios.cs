using Brackwood;
using Engine.Core;

namespace Scenarios.Island;

public class StarterCampScenarios
{
    [Fact]
    public void The_first_start_builds_the_camp_on_the_beach_near_the_spawn_standing_on_the_ground_and_it_is_there_after_a_restart()
    {
        using var island = new RealIsland();
        var pieces = SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).ToList();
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
        Assert.Equal(3, SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).Count());
    }
}
