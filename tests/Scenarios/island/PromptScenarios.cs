/*
 * Checks the crosshair prompt and the on-screen refusal message by playing on a full RealIsland.
 * Each scenario builds its own island and lets WalkUpTo bring the player to a resource with the W
 * key, then reads the player's RaycastData and the shown texts. WalkUpTo also returns when the
 * body is merely stopped, so the scenarios assert the target themselves before going on.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;
using MarrowCove.Content.Art;
using MarrowCove.Content.Island;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>What the crosshair tells a player who walks up to the things of the island.</summary>
public class PromptScenarios
{
    /// <summary>
    /// Walks straight at the nearest resource of that name (but those to skip), as a player would, until the
    /// body stops against it or it is targeted, and returns it.
    /// </summary>
    internal static MineableObject WalkUpTo(RealIsland island, string name, Func<MineableObject, bool>? skip = null)
    {
        var player = island.PlayerObject.Transform;
        MineableObject? nearest = null;
        foreach (var o in island.Scene.Find("Resources")!.GetComponentsInChildren<MineableObject>())
        {
            // Resources less than 1 above sea level are passed over; a null skip excludes nothing,
            // since null == true is false.
            if (o.SceneObject.Name != name || o.Transform.Position.Y < IslandShape.SeaLevel + 1f || skip?.Invoke(o) == true) continue;
            if (nearest is null || Vec3.Distance(o.Transform.Position, player.Position) < Vec3.Distance(nearest.Transform.Position, player.Position))
                nearest = o;
        }
        Assert.NotNull(nearest);
        // The player is never turned: standing 4 back along its own forward puts the resource
        // straight ahead, so W alone leads to it.
        var stand = nearest!.Transform.Position - player.Forward * 4f;
        stand.Y = island.Terrain.SampleHeight(stand) + 0.05f;
        player.Position = stand;
        island.Seconds(0.3f);

        island.Hold(KeyCode.W);
        var last = player.Position;
        for (int i = 0; i < 200; i++)
        {
            island.Seconds(0.1f);
            if (ReferenceEquals(island.Player.RaycastData.Get()?.InteractableObject, nearest)) break;
            // The first six rounds (0.6 s) can't count as stuck, which leaves time to get moving;
            // after that, under 0.01 in 0.1 s means blocked. The loop ends after 20 s of game time
            // at the latest.
            if (i > 5 && Vec3.Distance(last, player.Position) < 0.01f) break;
            last = player.Position;
        }
        island.Release(KeyCode.W);
        island.Seconds(0.2f);
        return nearest;
    }

    [Theory]
    [InlineData("Rock", "Rock", InteractionType.GEARS)]
    [InlineData("RockMetal", "Metal Ore Rock", InteractionType.GEARS)]
    [InlineData("RockSulfur", "Sulfur Rock", InteractionType.GEARS)]
    [InlineData("BerrySeeds", "Berry Bush", InteractionType.HATCHET)]
    [InlineData("PlantFiber", "Plant Fiber", InteractionType.HATCHET)]
    [InlineData("PlantFiberSeeds", "Wild Grass", InteractionType.HATCHET)]
    public void Walking_up_to_a_resource_names_it_with_the_icon_of_its_tool(string resource, string shownName, InteractionType type)
    {
        using var island = new RealIsland();
        var target = WalkUpTo(island, resource);

        Assert.Same(target, island.Player.RaycastData.Get()?.InteractableObject);
        var crosshair = island.Scene.FindObjectOfType<CrosshairDisplay>()!;
        Assert.True(crosshair.IsShown, "no prompt for " + resource);
        Assert.Equal(shownName, crosshair.m_Name!.Content);
        // Compared by reference, so the recipe has to hand out the same sprite instance for a type
        // on each call.
        Assert.Same(InteractionIconRecipes.For(type), crosshair.m_Icon!.Sprite);
        Assert.True(crosshair.m_Icon.Enabled);
    }

    [Fact]
    public void Using_a_rock_with_only_a_hatchet_says_on_screen_that_a_pickaxe_is_needed()
    {
        using var island = new RealIsland();
        var rock = WalkUpTo(island, "Rock");
        Assert.Same(rock, island.Player.RaycastData.Get()?.InteractableObject);

        // E stays down for 0.3 s, 15 frames at RealIsland.Dt, rather than a one-frame tap.
        island.Hold(KeyCode.E);
        island.Seconds(0.3f);
        island.Release(KeyCode.E);

        var line = MessageDisplayer.Instance.m_SimpleMessage!;
        Assert.Equal("You need a tool for this: pickaxe.", line.Content);
        Assert.True(line.SceneObject.ActiveInHierarchy && line.Color.A > 0.5f, "the message is not visible");
        // The refused use must also leave the tool in the hands unchanged.
        Assert.Equal("Cleaver", island.Player.EquippedItem.Get()?.Name);
    }
}
