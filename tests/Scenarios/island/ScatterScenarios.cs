using Brackwood;
using Engine.Core;
using Engine.Physics;
using Kelvane;

namespace Scenarios.Island;

public class ScatterScenarios
{
    [Fact]
    public void The_scattered_elements_lie_on_the_beaches_and_meadows_clear_of_every_resource_building_piece_and_each_other()
    {
        using var island = new RealIsland();
        var spawners = island.World.Scattered!.GetComponentsInChildren<EnvironmentElementSpawner>();
        Assert.NotEmpty(spawners);
        var elements = new List<SceneObject>();
        foreach (var s in spawners)
            for (int i = 0; i < s.Transform.ChildCount; i++)
                if (s.Transform.GetChild(i).SceneObject is { ActiveSelf: true } e) elements.Add(e);
        Assert.InRange(elements.Count, 60, 400);
        Assert.Contains(elements, e => e.Name.StartsWith("Driftwood", StringComparison.Ordinal));
        Assert.Contains(elements, e => e.Name.StartsWith("Shrub", StringComparison.Ordinal));

        // The camp's foundation, campfire and box stand by the spawn, inside the spawn beach's areas.
        Assert.NotEmpty(SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces));
        int mask = Layers.GetMask("Default", "Interactable", "BuildingPiece", "Pickup");
        var found = new Collider[16];
        foreach (var e in elements)
        {
            // Every element against everything at the end, so an order of placing can't hide an overlap.
            EnvironmentElementSpawner.ShapeBox(e.GetComponent<Collider>()!, out var centre, out var half, out var turn);
            int n = Physics.OverlapBoxNonAlloc(centre, half, found, turn, mask, QueryTriggerInteraction.Collide);
            for (int i = 0; i < n; i++)
                Assert.False(EnvironmentElementSpawner.Blocks(found[i], e), $"{e.Name} at {e.Transform.Position} overlaps {found[i].SceneObject.Name}");
            // On the ground: no more than the sinking below it, never floating.
            float ground = island.Terrain.SampleHeight(e.Transform.Position);
            Assert.InRange(e.Transform.Position.Y - ground, -0.3f, 0.2f);
        }
    }
}
