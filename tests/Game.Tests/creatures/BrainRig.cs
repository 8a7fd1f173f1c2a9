/*
 * Sets up a small world in which a creature's AI can be run frame by frame without the full game.
 * The constructor lays the ground, bakes the navigation grid and places the player; Spawn then
 * adds a creature with the given goals and actions, and Seconds advances time. Spawn points
 * Creature, Settings and Brain at the newest creature, so those are null before the first call.
 * Dispose the rig to shut its host down.
 */
using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Creatures;

/// <summary>Flat ground with its grid, a bare player (hub and body) and one creature whose brain a test composes.</summary>
internal sealed class BrainRig : IDisposable
{
    public const float Dt = 0.02f;
    public readonly HeadlessHost Host = new(Dt);
    public readonly PlayerEventHandler Player;
    public SceneObject Creature = null!;
    public AIBrain Brain = null!;
    public AISettings Settings = null!;

    public BrainRig(Vec3 player)
    {
        GameRandom.InitState(1);
        // 33 by 33 heights, all zero, make a flat square 128 units on a side.
        var data = new TerrainData(33, new Vec3(128f, 10f, 128f));
        data.SetHeights(new float[33 * 33]);
        var ground = new SceneObject("Terrain") { Layer = Layers.NameToLayer("TerrainLayer") };
        ground.SetActive(false);
        ground.AddComponent<Terrain>().Data = data;
        ground.AddComponent<TerrainCollider>().TerrainData = data;
        ground.SetActive(true);
        // The bake needs the active terrain, and it comes before any creature so that a NavAgent
        // finds its grid.
        Assert.True(NavMesh.Bake(new NavMeshBuildSettings { Terrain = ground.GetComponent<Terrain>() }));

        var p = new SceneObject("Player") { Layer = Layers.NameToLayer("Player") };
        p.Transform.Position = player;
        Player = p.AddComponent<PlayerEventHandler>();
        var body = p.AddComponent<CapsuleCollider>();
        body.Height = 1.8f;
        body.Radius = 0.35f;
        // Half of the 1.8 height, which puts the capsule's bottom at the player's position.
        body.Center = new Vec3(0f, 0.9f, 0f);
    }

    /// <summary>A creature at the point, facing +z, with these goals and actions (the last one is the fallback).</summary>
    public AIBrain Spawn(Vec3 at, IEnumerable<Goal> goals, IEnumerable<Brackwood.AI.Action> actions, Action<AISettings>? tune = null)
    {
        Creature = new SceneObject("Creature") { Layer = Layers.NameToLayer("Creature") };
        Creature.SetActive(false);
        Creature.Transform.Position = at;
        Creature.AddComponent<AIEventHandler>();
        Creature.AddComponent<NavAgent>().StoppingDistance = 1f;
        Settings = Creature.AddComponent<AISettings>();
        Settings.m_Detection = new EntityDetection { m_ViewRadius = 20, m_ViewAngle = 120, m_TargetSearchDelay = 0.2f };
        // Runs after the default detection is set, so a test can override it, and before
        // activation, so the brain starts with the tuned values.
        tune?.Invoke(Settings);
        Brain = Creature.AddComponent<AIBrain>();
        Brain.m_AvailableGoals = goals.ToList();
        Brain.m_AvailableActions = actions.ToList();
        // The list must not be empty, as indexing its last element would throw.
        Brain.m_Fallback = Brain.m_AvailableActions[^1];
        Creature.SetActive(true);
        Host.Step();
        return Brain;
    }

    /// <summary>
    /// Rounding keeps a quotient just under a whole number from losing a frame; 0.5 s is 25 frames.
    /// </summary>
    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Dt));

    public void Dispose() => Host.Dispose();
}
