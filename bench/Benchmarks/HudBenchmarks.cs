using BenchmarkDotNet.Attributes;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using MarrowCove.Content.Scenes.World;

namespace MarrowCove.Benchmarks;

/// <summary>
/// A frame of the game with the real HUD over the character screen's places, the draw list collected:
/// steady (nothing changes) and with stamina draining every frame, as while running.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    HeadlessHost m_Host = null!;
    PlayerEventHandler m_Player = null!;
    readonly List<UIDrawItem> m_Items = new(512);
    float m_Stamina = 100f;

    [GlobalSetup]
    public void Setup()
    {
        AppPaths.UseDirectory(Path.Combine(Path.GetTempPath(), "marrowcove-bench-" + Environment.ProcessId));
        m_Host = new HeadlessHost();
        WorldSteps.Load("HUD", new WorldOptions { Player = false, StartItems = false, DownloadConfiguration = false, Tutorial = false }.WithoutScenery());
        m_Player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        m_Player.Health.MaxHealth = 100f;
        m_Host.Render = () => UIRenderList.Collect(m_Items);
        m_Host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark]
    public void SteadyFrame() => m_Host.Step();

    [Benchmark]
    public void StaminaDrainingFrame()
    {
        m_Stamina = m_Stamina <= 0f ? 100f : m_Stamina - 0.6f;
        m_Player.Stamina.Set(m_Stamina);
        m_Host.Step();
    }
}
