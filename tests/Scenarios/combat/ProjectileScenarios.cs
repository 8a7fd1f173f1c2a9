/*
 * Fires spears and arrows at a boar with its AI switched off and at a plank wall, stepping the
 * game by hand between input and checks. The weapon tests equip an item, aim with LookAt, click
 * through Tap and let time pass before they read the weapon's LastProjectile. The wall and pool
 * tests go round the weapon and launch an arrow through Shoot. Mastery is kept in the static
 * Rpgdata and spent arrows in ProjectilePool, so Shoot sets the mastery before each launch instead
 * of relying on what was there.
 */
using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Kelvane.Storage;
using MarrowCove.Content.Art;
using MarrowCove.Content.Prefabs.Combat;
using MarrowCove.Content.Prefabs.Player;
using MarrowCove.Content.Prefabs.Creatures;
using Scenarios.Creatures;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Combat;

/// <summary>Spears and the bow on the scenario ground: throws, arrows, what they hit and what it costs.</summary>
public sealed class ProjectileScenarios
{
    /// <summary>A boar that stands still nine metres north of the player.</summary>
    static (CreatureField Field, SceneObject Boar) CalmBoar()
    {
        // The player stands at z 55 and the boar at z 64, which gives the nine metres that the
        // flight times and damage ranges below rest on.
        var field = new CreatureField(new Vec3(64f, 0.05f, 55f));
        var boar = field.Spawn(CreatureKinds.Boar, new Vec3(64f, 0f, 64f), 180f);
        // Brain, AI settings and navigation are all switched off, so that none of them moves or
        // turns the boar while a projectile is on its way.
        CreatureField.Brain(boar).Enabled = false;
        boar.GetComponent<AISettings>()!.Enabled = false;
        boar.GetComponent<Engine.Navigation.NavAgent>()!.Enabled = false;
        // Set again once nothing steers the boar, so the distance holds whatever happened to the
        // position while it spawned.
        boar.Transform.Position = new Vec3(64f, 0f, 64f);
        // A few frames pass before a test aims by the hit box's bounds, so that they belong to the
        // boar's final place.
        field.Game.Host.RunFrames(5);
        return (field, boar);
    }

    static void Tap(ScenarioGame game, KeyCode key)
    {
        // The press and the release each get a frame of their own; without the step between them
        // no frame would run with the key down. One tap therefore costs two frames.
        game.Keys.Press(key);
        game.Host.Step();
        game.Keys.Release(key);
        game.Host.Step();
    }

    [Fact]
    public void A_thrown_spear_flies_at_its_configured_speed_hurts_the_boar_by_the_configured_damage_and_raises_mastery_once()
    {
        var (field, boar) = CalmBoar();
        using var _ = field;
        var game = field.Game;
        var hub = CreatureField.Hub(boar);
        var box = boar.GetComponentInChildren<HitBox>()!;
        game.Equip("WoodenSpear");
        var spear = (FPSpear)game.Parts.Equipment.EquippedObject!;
        // The interval is far longer than the few frames the two taps take, so the second click
        // surely falls inside it.
        Assert.Equal(1.3f, spear.m_MinTimeBetweenThrows);
        Assert.Equal(14f, spear.m_MaxDamage);
        game.LookAt(box.m_Collider!.Bounds.Center);
        // Health and mastery are read before the throw, because the checks compare against these
        // values and not against fixed ones.
        float before = hub.Health.Current;
        float mastery = RpgData.ProjectileMasterity.Get();

        Tap(game, KeyCode.Mouse0);
        // The click only starts the throw. The spear leaves the hand after a delay, so right after
        // the tap it is still pending.
        Assert.True(spear.SpawnPending);
        // A second throw inside the interval is refused.
        Tap(game, KeyCode.Mouse0);
        // One second covers the delay and the flight, as 9 m at 40 m/s take about 0.23 s.
        game.Seconds(1f);
        var projectile = spear.LastProjectile!;
        Assert.NotNull(projectile);
        Assert.Equal(40f, projectile.EffectiveLaunchSpeed, 3);
        Assert.True(projectile.Stuck, "the spear stuck");
        Assert.Same(box.m_Collider, projectile.HitCollider);
        // Nine metres at forty metres a second keep nearly all the speed: the curve's start, the full damage.
        Assert.InRange(projectile.LastDamage, 13.5f, 14f);
        Assert.True(hub.Health.Current < before);
        // One hit is worth 0.001. Had the second click thrown too and hit, the gain would be
        // 0.002, which still shows at five decimals.
        Assert.Equal(mastery + 0.001f, RpgData.ProjectileMasterity.Get(), 5);
        // Being a child of the boar makes the stuck spear move along with it.
        Assert.True(projectile.Transform.IsChildOf(boar.Transform), "stuck into the boar");
        Assert.Equal(1, CountThrown(spear));
        Assert.Equal("", game.Errors());
    }

    /// <summary>
    /// Looks through the whole scene instead of asking the weapon for its last projectile, so an
    /// extra throw would show up here. Projectiles that were not launched are left out.
    /// </summary>
    static int CountThrown(FPSpear spear) =>
        SceneManager.FindObjectsOfType<ShaftedProjectile>().Count(p => p.Launched);

    [Fact]
    public void The_bow_uses_one_carried_arrow_a_shot_and_without_one_only_clicks()
    {
        var (field, boar) = CalmBoar();
        using var _ = field;
        var game = field.Game;
        var box = boar.GetComponentInChildren<HitBox>()!;
        game.Equip("WoodenBow");
        var bow = (FPBow)game.Parts.Equipment.EquippedObject!;
        Assert.Equal(12f, bow.m_MaxDamage);
        game.LookAt(box.m_Collider!.Bounds.Center);

        // Nothing has been put in the pocket yet, so this click must leave no projectile behind.
        Tap(game, KeyCode.Mouse0);
        Assert.Null(bow.LastProjectile);

        // Two arrows tell "one spent" from "all spent": after the shot exactly one has to be left.
        game.Put("Pocket", "Arrow").CurrentItem!.CurrentInStack = 2;
        Tap(game, KeyCode.Mouse0);
        // Half a second is plenty for the shot, since 9 m at 70 m/s take about 0.13 s.
        game.Seconds(0.5f);
        var arrow = bow.LastProjectile!;
        Assert.NotNull(arrow);
        Assert.Equal(1, game.Count("Arrow"));
        Assert.Equal(70f, arrow.EffectiveLaunchSpeed, 3);
        Assert.True(arrow.Stuck);
        Assert.InRange(arrow.LastDamage, 11.5f, 12f);
        Assert.Equal("", game.Errors());
    }

    /// <summary>How far the bow's string is drawn, from the top half's turn (0 slack, 1 full draw), and whether an arrow is on it.</summary>
    static (float Draw, bool Arrow) String(FPBow bow)
    {
        var top = bow.Transform.Find("Model/" + HeldBow.StringTop)!;
        var arrow = bow.Transform.Find("Model/" + HeldBow.Nock + "/" + HeldBow.Arrow)!;
        // The W of a unit quaternion is the cosine of half the turn, so W 0.966 gives 2 × 15 = 30
        // degrees. The absolute value makes a quaternion and its negative, which are the same
        // turn, read alike. The clamp keeps a W rounded to just above 1 from making Acos return
        // NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(top.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
        // The arrow is judged by its scale in the world: near full size it counts as on the
        // string, shrunk below half it counts as hidden.
        return (degrees / HeldBow.DrawAngle, arrow.LossyScale.X > 0.5f);
    }

    [Fact]
    public void Aiming_draws_the_bow_string_with_an_arrow_a_shot_snaps_it_home_and_an_aim_let_go_eases_it_back()
    {
        var (field, boar) = CalmBoar();
        using var _ = field;
        var game = field.Game;
        game.Put("Pocket", "Arrow").CurrentItem!.CurrentInStack = 3;
        game.Equip("WoodenBow");
        var bow = (FPBow)game.Parts.Equipment.EquippedObject!;
        game.LookAt(boar.GetComponentInChildren<HitBox>()!.m_Collider!.Bounds.Center);
        // Gives the bow time to come up, so the first reading is of the bow at rest: a slack
        // string and no arrow on it, though three are carried.
        game.Seconds(1f);
        Assert.Equal((0f, false), String(bow));

        // (what happens, seconds after it, draw at least / at most, arrow on the string)
        var steps = new (System.Action Act, float After, float Least, float Most, bool Arrow)[]
        {
            (() => game.Keys.Press(KeyCode.Mouse1), FirstPersonAnimation.PullLength * 0.5f, 0.2f, 0.8f, true),
            (() => { }, FirstPersonAnimation.PullLength, 0.99f, 1.01f, true),
            (() => Tap(game, KeyCode.Mouse0), 0.02f, -0.3f, 0.6f, false),
            (() => game.Keys.Release(KeyCode.Mouse1), 1.2f, 0f, 0.01f, false),
            (() => game.Keys.Press(KeyCode.Mouse1), FirstPersonAnimation.PullLength + 0.1f, 0.99f, 1.01f, true),
            (() => game.Keys.Release(KeyCode.Mouse1), 0.5f, 0f, 0.01f, false),
        };
        // Each step starts from the state the one before it left, so their order matters. The
        // first two hold the same aim: after half the pull length the draw lies between 0.2 and
        // 0.8, after another full length it is at 1. The shot in the third step is made with the
        // aim key still down.
        foreach (var (act, after, least, most, arrow) in steps)
        {
            act();
            game.Seconds(after);
            var (draw, nocked) = String(bow);
            Assert.InRange(draw, least, most);
            Assert.Equal(arrow, nocked);
        }
        // One shot, one arrow spent; letting the aim go without a shot kept the rest.
        Assert.Equal(2, game.Count("Arrow"));
        // The last step let the aim go, so the bow's own flag has to agree with the slack string
        // measured above.
        Assert.False(bow.StringDrawn);
        Assert.Equal("", game.Errors());
    }

    /// <summary>A plank wall across the way, ten metres north.</summary>
    static BoxCollider Wall(ScenarioGame game)
    {
        var wall = new SceneObject("Wall");
        // The wall is 3 m high with its centre at 1.5 m, so it reaches down to the ground and also
        // catches a slow arrow that drops on the way.
        wall.Transform.Position = ScenarioGame.OpenGround + new Vec3(0f, 1.5f, 10f);
        var shape = wall.AddComponent<BoxCollider>();
        shape.Size = new Vec3(6f, 3f, 0.3f);
        game.Host.RunFrames(2);
        return shape;
    }

    static ShaftedProjectile Shoot(Vec3 from, Vec3 direction, float speed, float mastery = 0f)
    {
        // Mastery goes in before the launch because it raises the launch speed; the speed handed
        // to Launch is the figure before that raise.
        RpgData.ProjectileMasterity.Set(mastery);
        // The pool may hand back an arrow that has flown before. The rotation points it along its
        // path.
        var copy = ProjectilePool.Instance.Take(ProjectileTemplates.Arrow, from, Engine.Maths.Mathx.LookRotation(direction));
        var arrow = copy.GetComponent<ShaftedProjectile>()!;
        arrow.Launch(null, 12f, 0.5f, 0.001f, speed);
        return arrow;
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(15f, false)]
    public void An_arrow_that_hits_a_wall_fast_sticks_and_a_slow_one_bounces_off(float speed, bool sticks)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var wall = Wall(game);
        var from = ScenarioGame.OpenGround + new Vec3(0f, 1.5f, 4f);
        var arrow = Shoot(from, Vec3.UnitZ, speed);
        // Waits for the arrival itself and not for a set time, as the slow arrow needs over three
        // times as long as the fast one.
        game.RunUntil(() => arrow.Done, "the arrow arriving");
        Assert.Same(wall, arrow.HitCollider);
        Assert.Equal(sticks, arrow.Stuck);
        // A wall has no health to hurt, so the damage stays zero whether the arrow sticks or
        // bounces.
        Assert.Equal(0f, arrow.LastDamage);
        var at = arrow.Transform.Position;
        game.Seconds(1f);
        // A stuck arrow must keep exactly the same position for a second; a bounced one must have
        // dropped by more than 0.3 m.
        if (sticks) Assert.Equal(at, arrow.Transform.Position);
        else Assert.True(arrow.Transform.Position.Y < at.Y - 0.3f, "the bounced arrow falls");
    }

    [Fact]
    public void Mastery_speeds_the_launch_and_a_lost_arrow_goes_back_to_the_pool_after_its_lifetime()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        // Aimed up and away at 45 degrees, so that the arrow is still lost when its lifetime ends.
        var arrow = Shoot(ScenarioGame.OpenGround + new Vec3(0f, 2f, 0f), Vec3.Normalize(new Vec3(0f, 1f, -1f)), 40f, mastery: 0.5f);
        // (0.5 × 0.5 + 1) × 40
        Assert.Equal(50f, arrow.EffectiveLaunchSpeed, 3);
        game.Seconds(arrow.m_LifeTime + 0.5f);
        // The spent arrow is switched off and kept, not destroyed, which is what lets the pool
        // count it and hand it out again.
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.Equal(1, ProjectilePool.Instance.KeptCount(ProjectileTemplates.Arrow));
        // The next shot takes the kept one instead of making a new one.
        var again = Shoot(ScenarioGame.OpenGround + new Vec3(0f, 2f, 0f), Vec3.UnitZ, 40f);
        Assert.Same(arrow, again);
        // A reused arrow has to count as launched again, not remain in the state it was put away
        // in.
        Assert.True(again.Launched);
    }
    [Fact]
    public void A_spear_with_one_use_left_breaks_when_its_throw_leaves_and_aiming_waits_for_the_interval()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Equip("WoodenSpear");
        var spear = (FPSpear)game.Parts.Equipment.EquippedObject!;
        var durability = spear.Durability!;
        // Only the current durability is changed, and the value goes back through SetValue so that
        // the property itself holds the single use left.
        var value = durability.Float;
        value.Current = 1f;
        durability.SetValue(ItemProperty.Type.Float, value);

        Tap(game, KeyCode.Mouse0);
        // Thrown, not yet out: aiming waits for the interval, the spear is still in hand.
        Assert.False(game.Player.Aim.TryStart());
        Assert.Equal("WoodenSpear", game.Player.EquippedItem.Get()?.Name);
        // Waits just past the spear's own delay, so the projectile exists from here on.
        game.Seconds(spear.m_SpawnDelay + 0.1f);
        Assert.NotNull(spear.LastProjectile);
        game.Seconds(1f);
        // An empty hand and another item both pass; what matters is that the broken spear is
        // neither held nor, by the next check, carried.
        Assert.NotEqual("WoodenSpear", game.Player.EquippedItem.Get()?.Name);
        Assert.Equal(0, game.Count("WoodenSpear"));
    }
}
