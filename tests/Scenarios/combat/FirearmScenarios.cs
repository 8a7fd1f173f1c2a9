/*
 * Fires the hitscan guns through real key input and checks rounds, pace, spread, damage and the
 * mastery gained, together with the fallbacks for unusable settings. Draw equips a gun and returns
 * its component, and Tap gives a single trigger pull. Mastery and the last gunshot are reached
 * through static members, so scenarios that depend on mastery set it themselves before measuring.
 */
using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Engine.Input;
using Kelvane.Core;
using Kelvane.Storage;
using MarrowCove.Content.Prefabs.Creatures;
using Scenarios.Creatures;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Combat;

/// <summary>The guns on the scenario ground: rounds, reloading, pace, spread and what a shot does to a boar.</summary>
public sealed class FirearmScenarios
{
    /// <summary>
    /// The key is down for one step and up for one, so a call costs two steps, which counts in the
    /// scenarios that measure pace.
    /// </summary>
    static void Tap(ScenarioGame game, KeyCode key)
    {
        game.Keys.Press(key);
        game.Host.Step();
        game.Keys.Release(key);
        game.Host.Step();
    }

    static FPHitscan Draw(ScenarioGame game, string gun)
    {
        game.Equip(gun);
        return (FPHitscan)game.Parts.Equipment.EquippedObject!;
    }

    /// <summary>
    /// The rounds live in a property of the carried item and not in the gun, so the changed range
    /// is handed back through SetValue.
    /// </summary>
    static void Empty(FPHitscan gun)
    {
        var magazine = gun.CorrespondingItem!.GetPropertyValue(FPHitscan.MagazineProperty)!;
        var rounds = magazine.IntRange;
        rounds.Current = 0;
        magazine.SetValue(ItemProperty.Type.IntRange, rounds);
    }

    [Fact]
    public void An_empty_revolver_clicks_until_reloaded_from_carried_rounds_then_kills_the_boar_and_mastery_rises_with_accepted_hits_only()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 55f));
        var game = field.Game;
        var boar = field.Spawn(CreatureKinds.Boar, new Vec3(64f, 0f, 64f), 180f);
        // Brain, settings and navigation are switched off and the position is set again, so the
        // boar stays where the player aims.
        CreatureField.Brain(boar).Enabled = false;
        boar.GetComponent<AISettings>()!.Enabled = false;
        boar.GetComponent<Engine.Navigation.NavAgent>()!.Enabled = false;
        boar.Transform.Position = new Vec3(64f, 0f, 64f);
        var hub = CreatureField.Hub(boar);
        var box = boar.GetComponentInChildren<HitBox>()!;
        var gun = Draw(game, "Revolver");
        Assert.Equal(33f, gun.m_RayImpact.m_MaxDamage);
        Empty(gun);
        game.LookAt(box.m_Collider!.Bounds.Center);
        int heard = 0;
        // Counts each change of the last gunshot, which is how a shot is announced, so a dry click
        // must leave it at zero.
        AudioService.LastGunshot.AddChangeListener(() => heard++);

        Tap(game, KeyCode.Mouse0);
        Assert.Equal(0, gun.ShotsFired);
        Assert.Equal(0, heard);
        // Nothing is carried yet, so reloading must not create rounds.
        Tap(game, KeyCode.R);
        Assert.Equal(0, gun.LoadedRounds);

        // Eight rounds against a cylinder of six: six are loaded and two stay in the pocket.
        game.Put("Pocket", "RevolverAmmo").CurrentItem!.CurrentInStack = 8;
        Tap(game, KeyCode.R);
        Assert.Equal(6, gun.LoadedRounds);
        Assert.Equal(2, game.Count("RevolverAmmo"));

        RpgData.HitscanMasterity.Set(0f);
        // With no spread each shot goes where the player looks, so chance cannot make one miss.
        gun.m_NormalSpread = 0f;
        int accepted = 0;
        while (hub.Health.Current > 0f && gun.LoadedRounds > 0)
        {
            float before = hub.Health.Current;
            // Waiting a little longer than the gun's own gap keeps a click from being refused for
            // coming too soon.
            game.Seconds(gun.MinTimeBetweenShots + 0.05f);
            Tap(game, KeyCode.Mouse0);
            // A hit counts as accepted only if health really fell. The mastery check relies on
            // this: three such hits must give 0.003.
            if (hub.Health.Current < before) accepted++;
        }
        Assert.Equal(0f, hub.Health.Current);
        Assert.True(accepted > 0);
        // Every shot is heard and uses one round.
        Assert.Equal(gun.ShotsFired, heard);
        Assert.Equal(6 - gun.ShotsFired, gun.LoadedRounds);
        Assert.InRange(gun.LastDamage, 20f, 33f);
        float mastery = RpgData.HitscanMasterity.Get();
        Assert.Equal(accepted * 0.001f, mastery, 5);

        // The carcass is no target: a shot at it is refused and teaches nothing.
        if (gun.LoadedRounds > 0)
        {
            game.Seconds(gun.MinTimeBetweenShots + 0.05f);
            Tap(game, KeyCode.Mouse0);
            Assert.Equal(mastery, RpgData.HitscanMasterity.Get());
        }
        Assert.True(Vec3.Distance(game.Position, AudioService.LastGunshot.Get()!.Position) < 2f, "heard where it was fired");
        Assert.Same(game.Player, AudioService.LastGunshot.Get()!.EntityThatShot);
        Assert.Equal("", game.Errors());
    }

    /// <summary>
    /// The revolver row shows that holding the trigger gives one shot per press, however long it is
    /// held.
    /// </summary>
    [Theory]
    [InlineData("AssaultRifle", 8)]
    [InlineData("Revolver", 1)]
    public void Holding_the_trigger_fires_at_the_gun_s_pace(string name, int shots)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var gun = Draw(game, name);
        game.Keys.Press(KeyCode.Mouse0);
        game.Seconds(1f);
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step();
        // 450 a minute is one every 0.1333 s: eight in a second counting the first.
        Assert.Equal(shots, gun.ShotsFired);
    }

    [Fact]
    public void A_burst_fires_its_rounds_apart_and_waits_its_pause()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var gun = Draw(game, "AssaultRifle");
        gun.m_FireMode = ET.FireMode.Burst;
        gun.SceneObject.SetActive(false);
        gun.SceneObject.SetActive(true);
        // The pace is worked out when the gun starts: reset it the way a new gun would.
        typeof(FPHitscan).GetMethod("Start", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(gun, null);
        // In burst mode this is the time from one burst to the next, not between the rounds inside
        // it.
        Assert.Equal(0.65f, gun.MinTimeBetweenShots, 4);
        Tap(game, KeyCode.Mouse0);
        Assert.Equal(1, gun.ShotsFired);
        game.Seconds(0.25f);
        Assert.Equal(3, gun.ShotsFired);
        // About 0.25 s after the first shot, inside the 0.65 s gap, so the click is ignored.
        // Another 0.5 s brings the total past 0.75 s and the next click starts a new burst.
        Tap(game, KeyCode.Mouse0);
        Assert.Equal(3, gun.ShotsFired);
        game.Seconds(0.5f);
        Tap(game, KeyCode.Mouse0);
        Assert.Equal(4, gun.ShotsFired);
    }

    [Fact]
    public void Aiming_and_mastery_narrow_the_spread()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var gun = Draw(game, "Revolver");
        RpgData.HitscanMasterity.Set(0f);
        Assert.Equal(3f, gun.Spread);
        // Full mastery halves the spread from 3 to 1.5. It stays at 1 while aiming, so the 0.5
        // below has both effects in it.
        RpgData.HitscanMasterity.Set(1f);
        Assert.Equal(1.5f, gun.Spread);
        // The button is held and not tapped, because the spread is read while aiming is active.
        game.Keys.Press(KeyCode.Mouse1);
        game.Host.RunFrames(3);
        Assert.True(game.Player.Aim.Active);
        Assert.Equal(0.5f, gun.Spread);
        game.Keys.Release(KeyCode.Mouse1);
    }

    /// <summary>
    /// The fall is not linear: at 24 of 30 a straight line would leave 6.6, but half the damage,
    /// 16.5, is still there. Beyond the reach it stays at 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 33f)]
    [InlineData(24f, 16.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    public void Damage_falls_off_with_distance_to_nothing_at_the_reach(float distance, float damage)
    {
        var impact = new RayImpact { m_MaxDamage = 33f };
        Assert.Equal(damage, impact.GetDamageAtDistance(distance, 30f), 3);
    }

    /// <summary>
    /// Each row has an unusable normal spread. NaN matters because it is not above zero yet is not
    /// below it either, so a plain "zero or less" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_record_with_a_spread_of_zero_or_below_is_logged_and_the_authored_spread_kept(float normal, float aim)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var gun = Draw(game, "Revolver");
        var record = AppModel.GameState.HitscansConfig.GetItem("Revolver")!;
        record.NormalSpread = normal;
        record.AimSpread = aim;
        gun.m_NormalSpread = 3f;
        gun.m_AimSpread = 1f;
        // Called again by hand so that the gun reads the altered record, after the authored values
        // were set to the known 3 and 1.
        gun.SetupConfig();
        Assert.Equal(3f, gun.m_NormalSpread);
        // The two values are judged separately, so a bad normal spread does not throw away a
        // usable aim spread.
        Assert.Equal(aim > 0f ? aim : 1f, gun.m_AimSpread);
        Assert.Contains("Revolver: spread", game.Errors());
    }

    [Fact]
    public void An_authored_rate_or_magazine_of_zero_is_logged_and_the_built_in_figures_kept()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var o = new SceneObject("Broken Gun");
        var gun = o.AddComponent<FPHitscan>();
        gun.m_FireMode = ET.FireMode.FullAuto;
        // The bad figures are set before the first frame runs, so the gun meets them when it
        // starts. The rate falls back to 450, a gap of 60 / 450 = 0.1333 s, and the magazine to 1.
        gun.m_RoundsPerMinute = 0;
        gun.m_MagazineSize = -3;
        game.Host.RunFrames(2);
        Assert.Equal(450, gun.m_RoundsPerMinute);
        Assert.Equal(60f / 450f, gun.MinTimeBetweenShots, 5);
        Assert.Equal(1, gun.m_MagazineSize);
        Assert.Contains("rate 0 is unusable", game.Errors());
    }
}
