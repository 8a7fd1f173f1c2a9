/*
 * Chops a real tree until it falls and follows it to the end: the fall, the landing and its sound,
 * the stump, and the removal of the trunk. The waits run on game state where they can, and the
 * final one uses the tree's own lie and sink times.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>A felled tree on the real island falls over, thuds down and leaves a stump.</summary>
public class FellingScenarios
{
    [Fact]
    public void A_felled_tree_tips_over_away_from_the_player_lands_with_the_chop_sound_and_leaves_a_stump()
    {
        using var island = new RealIsland();
        var player = island.PlayerObject.Transform;
        int tree = IslandPlayScenarios.NearestTree(island, player.Position, "SimpleTree", out var trunk);
        var stand = trunk - player.Forward * 1.1f;
        // Stepping back along the facing ignores slopes, so the height is taken from the terrain
        // again.
        stand.Y = island.Terrain.SampleHeight(stand) + 0.02f;
        player.Position = stand;
        island.Seconds(0.2f);

        // A fixed seed makes the random draws the same on each run.
        GameRandom.InitState(7);
        island.Hold(KeyCode.E);
        island.RunUntil(() => island.Trees.IsFelled(tree), "the tree falling");
        island.Release(KeyCode.E);

        var falling = island.Scene.FindObjectOfType<FallingTree>();
        Assert.NotNull(falling);
        Assert.Equal(trunk, falling!.Transform.Position);
        Assert.True(falling.Angle < 20f, "it starts upright");

        island.RunUntil(() => falling.HasLanded, "the landing");
        // Lying away from the player, its crown far from the stump.
        var up = falling.Transform.Up;
        // A dot product above 0.9 means the trunk lies within about 26 degrees of the player's
        // facing.
        Assert.True(Vec3.Dot(up, player.Forward) > 0.9f, "it fell towards the player or sideways");
        var heard = island.Host.Audio;
        Assert.Contains("Chop", heard.LastClip!.Name);
        Assert.True(Vec3.Distance(heard.LastPosition!.Value, trunk) > 2f, "the thud comes from where the crown lands");

        var stump = island.Scene.Find("SimpleTree Stump");
        Assert.NotNull(stump);
        Assert.True(Vec3.Distance(stump!.Transform.Position, trunk) < 0.01f);

        // The fallen trunk sinks away; the stump stays.
        island.Seconds(falling.m_LieSeconds + falling.m_SinkSeconds + 0.5f);
        Assert.False(falling.Exists());
        Assert.True(stump.Exists() && stump.ActiveInHierarchy);
    }
}
