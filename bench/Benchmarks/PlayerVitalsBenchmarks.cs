using BenchmarkDotNet.Attributes;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using MarrowCove.Content;

namespace MarrowCove.Benchmarks;

/// <summary>
/// A headless frame with the player's vitals and stats on the real store: standing (thirst and hunger
/// draining, written every few seconds) and running (stamina written about every second frame).
/// </summary>
[MemoryDiagnoser]
public class PlayerVitalsBenchmarks
{
    HeadlessHost m_Host = null!;
    PlayerEventHandler m_Player = null!;
    string m_Dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Dir = Directory.CreateTempSubdirectory("vitals-bench-").FullName;
        AppPaths.UseDirectory(m_Dir);
        ContentAssembly.Register();
        m_Host = new HeadlessHost();
        Engine.Core.Diagnostics.EchoToConsole = false;
        var o = new SceneObject("Player");
        m_Player = o.AddComponent<PlayerEventHandler>();
        o.AddComponent<PlayerVitals>();
        o.AddComponent<PlayerStats>();
        m_Host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void StandingFrame()
    {
        if (m_Player.Run.Active) m_Player.Run.ForceStop();
        // Keeps thirst and hunger away from 0, where the damage would end the run.
        if (m_Player.Thirst.Get() < 10f) { m_Player.Thirst.Set(100f); m_Player.Hunger.Set(100f); }
        m_Host.Step();
    }

    [Benchmark]
    public void RunningFrame()
    {
        if (m_Player.Stamina.Get() <= 0f) m_Player.Stamina.Set(100f);
        if (!m_Player.Run.Active) m_Player.Run.TryStart();
        m_Host.Step();
    }
}
