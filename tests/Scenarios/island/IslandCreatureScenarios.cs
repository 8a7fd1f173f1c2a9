/*
 * Plays new games on the real island and checks the creatures in them: that a game can be replayed
 * exactly, who lives where by day, and how the cannibal camps follow the clock. The replay
 * scenario records two games through PlayAndRecord and compares the recordings. The other
 * scenarios search the scene with inactive objects included, because distant creatures and
 * sleeping camps are switched off and would otherwise be missed. Game time passes only as the
 * scenarios step the island.
 */
using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Kelvane;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Creatures;

namespace Scenarios.Island;

/// <summary>The creatures of a new game on the real island.</summary>
public class IslandCreatureScenarios
{
    [Fact]
    public void A_new_game_replays_its_creatures_exactly_whatever_ran_before_it_in_the_process()
    {
        // Each call builds and disposes its own island, so the two games share nothing but the
        // process and its static state, GameRandom included.
        var first = PlayAndRecord();
        // Whatever else draws between two games must not reach the second one.
        for (int i = 0; i < 37; i++) _ = GameRandom.Value;
        var second = PlayAndRecord();

        // Two games in which nobody walked would match trivially, so some movement is required
        // first.
        Assert.True(first.Moved > 0, "no creature near the spawn moved, so nothing was compared");
        // The state also exposes a differing number of draws that has not yet shown in any
        // position.
        Assert.Equal(first.Random, second.Random);
        Assert.Equal(first.Positions, second.Positions);
    }

    /// <summary>
    /// Positions holds one line of text per creature, in search order, so comparing two recordings
    /// also compares the order and the names.
    /// </summary>
    sealed record Recording(RandomState Random, List<string> Positions, int Moved);

    /// <summary>Where every creature stands after the first seconds of a new game, and the random sequence's state.</summary>
    static Recording PlayAndRecord()
    {
        using var island = new RealIsland();
        var brains = new List<AIBrain>();
        island.Scene.FindObjectsOfType(brains, includeInactive: true);
        // Taken before any time passes; start[i] belongs to brains[i], so the list must not be
        // reordered or searched again afterwards.
        var start = brains.Select(b => b.Transform.Position).ToList();
        island.Seconds(4f);
        // Only creatures still switched on and more than 0.1 m from their start count as moved.
        int moved = brains.Where((b, i) => b.SceneObject.ActiveSelf && System.Numerics.Vector3.Distance(start[i], b.Transform.Position) > 0.1f).Count();
        // Four decimals, a tenth of a millimetre, is the precision at which two games must agree.
        var positions = brains.Select(b => $"{b.SceneObject.Name} {b.Transform.Position:F4} {b.SceneObject.ActiveSelf}").ToList();
        return new Recording(GameRandom.State, positions, moved);
    }

    [Fact]
    public void By_day_every_kind_but_the_cannibals_lives_on_the_island_on_land_and_far_ones_are_switched_off()
    {
        using var island = new RealIsland();
        island.Seconds(2f);
        var brains = new List<AIBrain>();
        island.Scene.FindObjectsOfType(brains, includeInactive: true);
        var kinds = brains.Select(b => b.GetComponent<AISettings>()!.AINameKey()).ToHashSet();
        foreach (var kind in CreatureKinds.All.Where(k => k != CreatureKinds.Cannibal)) Assert.Contains(kind.Name, kinds);
        // The search covers inactive objects too, so by day no cannibal exists at all, not even a
        // sleeping one.
        Assert.DoesNotContain(CreatureKinds.Cannibal.Name, kinds);

        var player = island.PlayerObject.Transform.Position;
        foreach (var b in brains)
        {
            var at = b.Transform.Position;
            Assert.True(at.Y > IslandShape.SeaLevel, $"{b.SceneObject.Name} at {at} stands in the sea");
            // The height may differ from the terrain by 0.3 m either way.
            Assert.Equal(island.Terrain.SampleHeight(at), at.Y, 0.3f);
            float d = System.Numerics.Vector3.Distance(at, player);
            // The rule is checked one way only: beyond the distance a creature must be off, while
            // a nearer one may be in either state.
            if (d > AnimalEnabler.DisableDistance) Assert.False(b.SceneObject.ActiveSelf, $"{b.SceneObject.Name} {d:F0} m away is awake");
        }
        // The configured figures reached the dinosaurs.
        var trex = brains.First(b => b.GetComponent<AISettings>()!.AINameKey() == "TRex");
        Assert.Equal(350f, trex.GetComponent<EntityEventHandler>()!.Health.MaxHealth);
        Assert.Equal(17f, trex.GetComponent<AISettings>()!.HitDamage);
    }

    [Fact]
    public void At_nightfall_the_cannibal_camps_wake_and_fill_behind_the_player_s_back_and_sleep_again_at_dawn()
    {
        using var island = new RealIsland();
        var groups = new List<AIGroup>();
        island.Scene.FindObjectsOfType(groups, includeInactive: true);
        var camps = groups.Where(g => g.m_SpawnMode == AIGroup.SpawnMode.AtNight).ToList();
        // Assert.All passes on an empty list, so the checks below mean something only if there are
        // camps.
        Assert.NotEmpty(camps);
        Assert.All(camps, c => Assert.False(c.SceneObject.ActiveSelf));

        // The day is a fraction from 0 to 1: 22 / 24 is about 0.917, ten in the evening.
        TimeOfDay.Current!.NormalizedTime = 22f / 24f;
        // Setting the time does not by itself count as nightfall here; the game is stepped until
        // the clock state reports Night.
        island.RunUntil(() => WorldClockState.State.Get() == ET.TimeOfDay.Night, "nightfall");
        Assert.All(camps, c => Assert.True(c.SceneObject.ActiveSelf));
        // Thirty metres ahead of the first camp, facing on: the camp is behind the player's back.
        var player = island.PlayerObject.Transform;
        var camp = camps[0];
        // The player keeps its facing, so a point 30 m along Forward from the camp leaves the camp
        // directly behind.
        var stand = camp.Transform.Position + player.Forward * 30f;
        stand.Y = island.Terrain.SampleHeight(stand) + 0.05f;
        player.Position = stand;
        island.Seconds(1f);
        // Being awake is not enough: within the second just played the camp must also have living
        // agents.
        Assert.NotEmpty(camp.AliveAgents);
        Assert.All(camp.AliveAgents, c => Assert.True(c.Transform.Position.Y > IslandShape.SeaLevel));

        TimeOfDay.Current!.NormalizedTime = 10f / 24f;
        island.RunUntil(() => WorldClockState.State.Get() == ET.TimeOfDay.Day, "dawn");
        // ActiveInHierarchy is false when the camp itself or a parent is switched off, so either
        // way of sleeping passes.
        Assert.All(camps, c => Assert.False(c.SceneObject.ActiveInHierarchy));
    }
}
