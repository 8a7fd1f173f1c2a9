using BenchmarkDotNet.Attributes;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Vec3 = System.Numerics.Vector3;

namespace MarrowCove.Benchmarks;

/// <summary>
/// One physics step of the player's targeting on a 512 m terrain painted with 4,000 trees: standing and looking
/// at a tree among a few interactables, and walking along a line of trees (mineable trees placed and parked
/// as the player passes).
/// </summary>
[MemoryDiagnoser]
public class TargetingBenchmarks
{
    HeadlessHost m_Host = null!;
    Transform m_Player = null!;
    float m_X;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost(0.02f);
        Engine.Core.Diagnostics.EchoToConsole = false;

        var data = new TerrainData(65, new Vec3(512f, 20f, 512f));
        data.TreePrototypes.Add(new TreePrototype { Template = Tree() });
        var random = new Random(3);
        for (int i = 0; i < 4000; i++)
            data.TreeInstances.Add(new TreeInstance { Position = new Vec3((float)random.NextDouble(), 0f, (float)random.NextDouble()), WidthScale = 1f, HeightScale = 1f });
        // A line of trees every 3 m along x at z = 256 for the walk.
        for (int i = 0; i < 150; i++)
            data.TreeInstances.Add(new TreeInstance { Position = new Vec3((40f + 3f * i) / 512f, 0f, 256f / 512f), WidthScale = 1f, HeightScale = 1f });
        var terrain = new SceneObject("Terrain");
        terrain.SetActive(false);
        terrain.AddComponent<Terrain>().Data = data;
        terrain.AddComponent<TreeManager>().m_TreeCreators = new[] { new TreeCreator() };
        terrain.SetActive(true);

        var player = new SceneObject("Player");
        player.AddComponent<PlayerEventHandler>();
        var camera = new SceneObject("Camera", player);
        camera.Transform.LocalPosition = new Vec3(0f, 1.6f, 0f);
        camera.Transform.LocalRotation = Mathx.Euler(20f, 0f, 0f);
        player.AddComponent<RaycastManager>().m_WorldCamera = camera.Transform;
        m_Player = player.Transform;
        for (int i = 0; i < 8; i++)
        {
            var o = new SceneObject("Thing " + i) { Layer = Layers.NameToLayer("Interactable") };
            o.Transform.Position = new Vec3(40f + i * 0.7f, 0.5f, 255.2f);
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            o.AddComponent<InteractableObject>();
        }
        m_X = 40f;
        m_Player.Position = new Vec3(m_X, 0f, 255f);
        m_Host.RunFrames(200);
    }

    static ObjectTemplate Tree() => ObjectTemplate.Build("Tree", o =>
    {
        o.Layer = Layers.NameToLayer("Interactable");
        o.AddComponent<EntityEventHandler>();
        o.AddComponent<GenericVitals>();
        o.AddComponent<MineableTree>();
        var shape = o.AddComponent<CapsuleCollider>();
        shape.Radius = 0.3f;
        shape.Height = 4f;
        shape.Center = new Vec3(0f, 2f, 0f);
    });

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark]
    public void StandingStep()
    {
        m_Player.Position = new Vec3(40f, 0f, 255f);
        m_Host.Step();
    }

    [Benchmark]
    public void WalkingStep()
    {
        // 5 m/s: a tenth of a metre per step, back to the start at the end of the line.
        m_X = m_X >= 480f ? 40f : m_X + 0.1f;
        m_Player.Position = new Vec3(m_X, 0f, 255f);
        m_Host.Step();
    }
}
