/*
 * Measures the bytes allocated while values, messages, activities and attempts are used a thousand
 * times over, and expects zero. One test sets values that do not change, the other notifies
 * listeners. Listeners and tryers are registered outside the measured work, so creating their
 * delegates is not counted.
 */
using Brackwood;
using Vec2 = System.Numerics.Vector2;

namespace Game.Tests.Foundation;

/// <summary>Hub members are written every frame, so these paths must not allocate.</summary>
public class AllocationTests
{
    int m_Calls;

    void OnChanged() => m_Calls++;

    void OnFloat(float _) => m_Calls++;

    bool Agree() => true;

    /// <summary>
    /// Only the second run is measured, and only on the current thread, so allocations by tests on
    /// other threads do not count.
    /// </summary>
    static long AllocatedBy(Action work)
    {
        work(); // warm-up: JIT and first-use allocations
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Setting_unchanged_values_allocates_nothing()
    {
        var stamina = new FloatValue(100f);
        var input = new Value<Vec2>(Vec2.Zero);
        stamina.AddChangeListener(OnChanged);
        input.AddChangeListener(OnChanged);

        long bytes = AllocatedBy(() =>
        {
            // Both values are set to what they already hold, so the listener must stay silent too.
            for (int i = 0; i < 1000; i++)
            {
                stamina.Set(100f);
                input.Set(Vec2.Zero);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(0, m_Calls);
    }

    [Fact]
    public void Notifying_registered_listeners_allocates_nothing()
    {
        var stamina = new FloatValue(0f);
        var land = new Message<float>();
        var run = new Activity();
        var mine = new Attempt();
        stamina.AddChangeListener(OnChanged);
        stamina.AddChangeListener(OnChanged);
        land.AddListener(OnFloat);
        run.AddStartTryer(Agree);
        run.AddStartListener(OnChanged);
        run.AddStopListener(OnChanged);
        mine.SetTryer(Agree);
        mine.AddListener(OnChanged);

        long bytes = AllocatedBy(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                stamina.Set(i);
                land.Send(i);
                run.TryStart();
                // Stopping on each pass makes the next TryStart a real start; otherwise only the
                // first pass would notify anyone.
                run.ForceStop();
                mine.Try();
            }
        });

        Assert.Equal(0, bytes);
        // Guards against a measurement of zero that came from no listener being called.
        Assert.True(m_Calls > 0);
    }
}
