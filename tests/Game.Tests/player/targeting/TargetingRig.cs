using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

/// <summary>An interactable that writes down what the targeting system tells it.</summary>
public class RecordingInteractable : InteractableObject
{
    public readonly List<string> Calls = new();

    public override void OnPlayerOverlapStart() { base.OnPlayerOverlapStart(); Calls.Add("near"); }
    public override void OnPlayerOverlapFinish() { base.OnPlayerOverlapFinish(); Calls.Add("away"); }
    public override void OnRaycastStart(PlayerEventHandler player) { base.OnRaycastStart(player); Calls.Add("start"); }
    public override void OnRaycastEnd(PlayerEventHandler player) { base.OnRaycastEnd(player); Calls.Add("end"); }
}

/// <summary>
/// A running scene with the player (hub and targeting system) whose camera sits at 1.6 m looking along +Z, and
/// helpers that place things around it. One fixed step per frame.
/// </summary>
internal sealed class TargetingRig : IDisposable
{
    public static readonly Vec3 Eye = new(0f, 1.6f, 0f);

    public readonly HeadlessHost Host = new(0.02f);
    public readonly PlayerEventHandler Player;
    public readonly RaycastManager Targeting;
    public readonly Transform Camera;

    public TargetingRig()
    {
        Diagnostics.EchoToConsole = false;
        var player = new SceneObject("Player");
        player.Layer = Layers.NameToLayer("Player");
        Player = player.AddComponent<PlayerEventHandler>();
        var camera = new SceneObject("Camera", player);
        camera.Transform.LocalPosition = Eye;
        Camera = camera.Transform;
        Targeting = player.AddComponent<RaycastManager>();
        Targeting.m_WorldCamera = Camera;
        // The hub's activities need a guard to start at all.
        Player.Aim.AddStartTryer(() => true);
        Player.Interact.AddStartTryer(() => true);
        Player.SelectBuildable.AddStartTryer(() => true);
        Player.DemolishBuildable.AddStartTryer(() => true);
    }

    /// <summary>A point at this distance from the eye, this many degrees to the right of the view.</summary>
    public static Vec3 Around(float distance, float yawDegrees, float up = 0f)
    {
        float a = yawDegrees * MathF.PI / 180f;
        return Eye + new Vec3(MathF.Sin(a) * distance, up, MathF.Cos(a) * distance);
    }

    /// <summary>A small interactable shape on the interaction layer.</summary>
    public RecordingInteractable Interactable(string name, Vec3 at, float radius = 0.1f)
    {
        var o = new SceneObject(name);
        o.Layer = Layers.NameToLayer("Interactable");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<RecordingInteractable>();
    }

    /// <summary>A creature with one hit box.</summary>
    public HitBox Creature(string name, Vec3 at, float health = 50f)
    {
        var o = new SceneObject(name);
        var hub = o.AddComponent<AIEventHandler>();
        hub.Health.MaxHealth = health;
        var part = new SceneObject(name + " Body", o);
        part.Layer = Layers.NameToLayer("Hitbox");
        part.Transform.Position = at;
        part.AddComponent<SphereCollider>().Radius = 0.3f;
        return part.AddComponent<HitBox>();
    }

    /// <summary>A wall across the view at this distance.</summary>
    public SceneObject Wall(float distance)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = Eye + new Vec3(0f, 0f, distance);
        o.AddComponent<BoxCollider>().Size = new Vec3(10f, 10f, 0.2f);
        return o;
    }

    public void Turn(float yawDegrees) => Camera.LocalRotation = Mathx.Euler(0f, yawDegrees, 0f);

    public void Steps(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        Host.Dispose();
        Diagnostics.EchoToConsole = true;
    }
}
