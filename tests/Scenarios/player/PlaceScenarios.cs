/*
 * Checks that the player's position and look outlive a restart, and when the spawn point is used
 * instead. The restart tests walk to a place or write one to RpgData, start the game again and
 * compare what comes back. In the first class the restart gets Elsewhere as its spawn, so a
 * restored place can't be mistaken for a respawn; the island test relies on the distance walked
 * from its spawn. Player components are fetched again after a restart.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Kelvane.Storage;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Player;

/// <summary>The player comes back where they stood and looked; a kept place that can't be used gives the spawn point.</summary>
public class PlaceScenarios
{
    static readonly Vec3 Elsewhere = new(40f, 0.05f, 90f);

    [Fact]
    public void After_a_restart_the_player_stands_and_looks_where_they_were()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Keys.Press(KeyCode.W);
        game.Seconds(2f);
        game.Keys.Release(KeyCode.W);
        for (int i = 0; i < 20; i++)
        {
            game.Keys.MoveMouse(30f, 6f);
            game.Host.Step();
        }
        game.Seconds(0.5f);
        var at = game.Position;
        var look = game.Parts.Root.GetComponent<MouseLook>()!;
        var view = look.LookAngles;
        // Guards the checks below: without a real walk and turn, coming back to the starting place
        // would pass as well.
        Assert.True(at.Z > ScenarioGame.OpenGround.Z + 5f && view.Y > 20f && view.X > 2f, $"walked to {at}, looking {view}");

        game.Restart(Elsewhere);

        Assert.Equal(at.X, game.Position.X, 0.05f);
        Assert.Equal(at.Z, game.Position.Z, 0.05f);
        Assert.Equal(at.Y, game.Position.Y, 0.1f);
        look = game.Parts.Root.GetComponent<MouseLook>()!;
        Assert.Equal(view.X, look.LookAngles.X, 0.1f);
        Assert.Equal(0f, Engine.Maths.Mathx.DeltaAngle(view.Y, look.LookAngles.Y), 0.1f);
        Assert.Equal(0f, Engine.Maths.Mathx.DeltaAngle(view.Y, Engine.Maths.Mathx.ToEuler(game.Parts.Root.Transform.Rotation).Y), 0.1f);
        // The look goes on from there, not from the spawn's view.
        game.Keys.MoveMouse(10f, 0f);
        game.Seconds(0.3f);
        // The lower bound shows that the mouse still turns the player. A look that fell back to
        // yaw 0 would begin more than 20 degrees away from the kept one.
        Assert.InRange(Engine.Maths.Mathx.DeltaAngle(view.Y, look.LookAngles.Y), 0.01f, 15f);
        Assert.Equal("", game.Errors());
    }

    /// <summary>
    /// The first value must occur in the logged warning, so a reworded message needs the same
    /// change here.
    /// </summary>
    public static TheoryData<string, float, float, float> Unusable => new()
    {
        { "off the island", -30f, 0.05f, 40f },
        { "under the ground", 30f, -4f, 40f },
        { "high above the ground", 30f, 300f, 40f },
        { "inside Rock", ScenarioGame.RockAt.X, 0.05f, ScenarioGame.RockAt.Z },
        { "not a finite number", float.PositiveInfinity, 0.05f, 40f },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_kept_place_that_cant_be_used_gives_the_spawn_point(string why, float x, float y, float z)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        // The game would keep its own place on quitting; this one stands in for a damaged or outdated store.
        game.Parts.Root.GetComponent<PlayerPlaceKeeper>()!.Enabled = false;
        // The look stored with the place is not zero, so the zero yaw asserted below shows that it
        // is dropped together with the position.
        RpgData.SetPlayerPlace(new Vec3(x, y, z), 30f, 10f);

        game.Restart(Elsewhere);

        Assert.Equal(Elsewhere.X, game.Position.X, 0.05f);
        Assert.Equal(Elsewhere.Z, game.Position.Z, 0.05f);
        Assert.Equal(0f, game.Parts.Root.GetComponent<MouseLook>()!.LookAngles.Y, 0.01f);
        Assert.Contains(game.Log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains(why) && e.Message.Contains("spawn point"));
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_new_game_starts_at_the_spawn_point()
    {
        using var game = new ScenarioGame(Elsewhere);
        // Nothing is kept yet, so the spawn is used for want of a place, not because one was
        // refused.
        Assert.False(RpgData.TryGetPlayerPlace(out _, out _, out _));
        Assert.Equal(Elsewhere.X, game.Position.X, 0.05f);
        Assert.Equal(Elsewhere.Z, game.Position.Z, 0.05f);
    }
}

public class IslandPlaceScenarios
{
    [Fact]
    public void On_the_island_the_player_comes_back_where_they_walked_and_looked()
    {
        using var island = new Scenarios.Island.RealIsland();
        for (int i = 0; i < 30; i++)
        {
            island.Host.Input.MoveMouse(40f, 0f);
            island.Host.Step();
        }
        island.Hold(KeyCode.W);
        island.Seconds(2f);
        island.Release(KeyCode.W);
        island.Seconds(0.5f);
        var at = island.PlayerObject.Transform.Position;
        float yaw = island.PlayerObject.GetComponent<MouseLook>()!.LookAngles.Y;
        // This restart takes no other spawn, so only the distance walked tells a restored place
        // from a respawn: more than 4 away here, under 0.2 off afterwards.
        Assert.True(Vec3.Distance(at, island.Spawn.Position) > 4f);

        island.Restart();

        var back = island.PlayerObject.Transform.Position;
        Assert.True(Vec3.Distance(at, back) < 0.2f, $"at {back}, was at {at}, spawn {island.Spawn.Position}");
        Assert.Equal(0f, Engine.Maths.Mathx.DeltaAngle(yaw, island.PlayerObject.GetComponent<MouseLook>()!.LookAngles.Y), 0.5f);
    }
}
