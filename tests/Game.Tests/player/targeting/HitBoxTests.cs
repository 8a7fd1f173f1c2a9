/*
 * Checks how a body part takes damage on behalf of the creature above it. The nested Rig builds a
 * creature with a head as its child and answers the hub's ChangeHealth itself, noting each change
 * that arrives. Tests send a hit to the head and compare what it returns, what reached the hub and
 * what became of the part. The last test does without the Rig and adds a part with no creature
 * above it.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class HitBoxTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public readonly AIEventHandler Hub;
        public readonly HitBox Part;
        public readonly Rigidbody Body;
        public readonly List<float> Applied = new();

        public Rig(float health, float multiplier)
        {
            var creature = new SceneObject("Boar");
            Hub = creature.AddComponent<AIEventHandler>();
            Hub.Health.MaxHealth = health;
            // A stand-in for the creature's vitals: applies the change as it comes.
            Hub.ChangeHealth.SetTryer(e =>
            {
                Applied.Add(e.Delta);
                Hub.Health.Current = Math.Max(0f, Hub.Health.Current + e.Delta);
                return true;
            });
            var head = new SceneObject("Head", creature);
            // The head stays inactive while it is put together, so that the collider, body and
            // multiplier are all in place when the part wakes up.
            head.SetActive(false);
            head.AddComponent<SphereCollider>().Radius = 0.2f;
            Body = head.AddComponent<Rigidbody>();
            Part = head.AddComponent<HitBox>();
            Part.m_DamageMultiplier = multiplier;
            head.SetActive(true);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    static HealthEventData Hit(float delta) => new(delta, null, Vec3.Zero, Vec3.UnitX, 5f);

    [Fact]
    public void A_hit_is_scaled_by_the_part_and_passed_to_the_entity()
    {
        using var rig = new Rig(health: 100f, multiplier: 2f);
        var hit = Hit(-10f);

        Assert.True(rig.Part.ReceiveDamage(hit));

        // The scaling is written into the caller's own record: −10 × 2 = −20, which leaves 100 −
        // 20 = 80 health.
        Assert.Equal(-20f, hit.Delta);
        Assert.Equal(new[] { -20f }, rig.Applied);
        Assert.Equal(80f, rig.Hub.Health.Current);
        Assert.True(rig.Part.Enabled);
    }

    [Fact]
    public void The_killing_blow_switches_the_part_off_and_throws_the_body_and_the_dead_take_nothing()
    {
        using var rig = new Rig(health: 10f, multiplier: 1f);

        Assert.True(rig.Part.ReceiveDamage(Hit(-15f)));
        // The push reaches the body's velocity through the physics step, so it is read only
        // afterwards.
        rig.Host.Step();

        Assert.False(rig.Part.Enabled);
        Assert.False(rig.Part.CanBeOverlapped());
        Assert.True(rig.Body.Velocity.X > 0f, "pushed along the hit");
        Assert.False(rig.Part.ReceiveDamage(Hit(-5f)));
        // Only the −15 was noted; the second hit was turned down by the part before it got to the
        // hub.
        Assert.Single(rig.Applied);
    }

    [Fact]
    public void A_hit_box_outside_any_entity_says_so_and_switches_itself_off()
    {
        using var host = new HeadlessHost();
        using var cap = Diagnostics.Capture();

        // No step is run: the part looks for its entity as soon as it is added to an active
        // object, so the capture has to be open before this.
        var part = new SceneObject("Loose").AddComponent<HitBox>();

        Assert.False(part.Enabled);
        Assert.True(cap.Contains("This HitBox is not under an entity"));
    }
}
