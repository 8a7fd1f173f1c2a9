/*
 * Measures the small value, message, activity and attempt types with listeners attached. Setup
 * wires the listeners once, and each benchmark then performs one operation, or a start and stop
 * pair, on its own field. The listeners only increase a shared counter, so the figures are mostly
 * the cost of dispatch.
 */
using BenchmarkDotNet.Attributes;
using Brackwood;
using Vec2 = System.Numerics.Vector2;

namespace MarrowCove.Benchmarks;

/// <summary>The hub operations that run every frame: unchanged sets, changed sets and broadcasts.</summary>
[MemoryDiagnoser]
public class ReactiveBenchmarks
{
    readonly FloatValue m_Stamina = new(100f);
    readonly Value<Vec2> m_Input = new(Vec2.Zero);
    readonly Message<float> m_Land = new();
    readonly Activity m_Run = new();
    readonly Attempt m_MineOnce = new();
    int m_Calls;

    /// <summary>The listeners count their calls, so they do some work that can be seen.</summary>
    public int Calls => m_Calls;
    /// <summary>
    /// Counts up from 0, giving the changed-value benchmark a new number to set on each call.
    /// </summary>
    float m_Next;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 4; i++)
        {
            m_Stamina.AddChangeListener(OnChanged);
            m_Input.AddChangeListener(OnChanged);
            m_Land.AddListener(OnLand);
        }
        m_Run.AddStartTryer(Agree);
        m_Run.AddStartListener(OnChanged);
        m_Run.AddStopListener(OnChanged);
        m_MineOnce.SetTryer(Agree);
        m_MineOnce.AddListener(OnChanged);
    }

    void OnChanged() => m_Calls++;
    void OnLand(float speed) => m_Calls++;
    /// <summary>
    /// Always agrees, so the activity and the attempt are measured on the path where they succeed.
    /// </summary>
    bool Agree() => true;

    /// <summary>
    /// The field already starts at 100, so even the first call sets an equal value.
    /// </summary>
    [Benchmark] public void FloatValueUnchanged() => m_Stamina.Set(100f);
    [Benchmark] public void Vec2ValueUnchanged() => m_Input.Set(Vec2.Zero);
    [Benchmark] public void FloatValueChangedFourListeners() => m_Stamina.SetAndForceUpdate(m_Next++);
    [Benchmark] public void MessageFourListeners() => m_Land.Send(1f);

    [Benchmark]
    public void ActivityStartStop()
    {
        m_Run.TryStart();
        // Returns the activity to its stopped state; without this the next TryStart would meet one
        // that is already running.
        m_Run.ForceStop();
    }

    [Benchmark] public bool AttemptWithTryer() => m_MineOnce.Try();
}
