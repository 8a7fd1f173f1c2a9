using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using MarrowCove.Content.Prefabs.Creatures;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Creatures;

/// <summary>The scenario ground with its navigation grid baked, and real creatures from their templates.</summary>
internal sealed class CreatureField : IDisposable
{
    public readonly ScenarioGame Game;

    public CreatureField(Vec3 spawn, System.Action? beforeBake = null)
    {
        Game = new ScenarioGame(spawn);
        beforeBake?.Invoke();
        Assert.True(NavMesh.Bake(new NavMeshBuildSettings
        {
            Terrain = Engine.Core.SceneManager.FindObjectOfType<Engine.Rendering.Terrain>(),
            ObstacleMask = Layers.GetMask("Default", "Interactable"),
            AgentRadius = 0.4f,
        }));
    }

    public SceneObject Spawn(CreatureKind kind, Vec3 at, float yaw = 0f)
    {
        var o = SceneObject.Instantiate(CreatureTemplates.Get(kind), at, Mathx.Euler(0f, yaw, 0f));
        o.GetComponent<NavAgent>()!.Warp(at);
        // Start, then the configuration at the end of the first frame.
        Game.Host.RunFrames(2);
        return o;
    }

    public static AIBrain Brain(SceneObject creature) => creature.GetComponent<AIBrain>()!;
    public static EntityEventHandler Hub(SceneObject creature) => creature.GetComponent<EntityEventHandler>()!;

    public static float Flat(Vec3 a, Vec3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>A blow from the player, as a weapon deals it to a hit box.</summary>
    public void Hit(SceneObject creature, float damage)
    {
        var box = creature.GetComponentInChildren<HitBox>()!;
        box.ReceiveDamage(new HealthEventData(-damage, Game.Player, Game.Position + Vec3.UnitY, Vec3.UnitZ, 1f));
    }

    public void Dispose() => Game.Dispose();
}
