/*
 * Pins down when a Value notifies its listeners and what Get and GetLastValue return afterwards.
 * It contrasts the typed variants (IntValue, FloatValue, BoolValue), which ignore a set to the
 * value they hold, with the generic Value, which still moves an equal value into last. Further
 * tests cover identity comparison for references, forced and silent sets, filters, and listeners
 * that read the value or throw. Most tests attach OnChanged and compare the count in m_Calls.
 */
using Brackwood;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Foundation;

public class ValueTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the count starts at zero
    /// without a reset.
    /// </summary>
    int m_Calls;

    void OnChanged() => m_Calls++;

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("bool")]
    public void Typed_variant_ignores_the_value_it_already_holds(string kind)
    {
        switch (kind)
        {
            case "int": AssertEqualSetIsIgnored(new IntValue(1), 1, 2); break;
            case "float": AssertEqualSetIsIgnored(new FloatValue(50f), 50f, 100f); break;
            case "bool": AssertEqualSetIsIgnored(new BoolValue(false), false, true); break;
        }
    }

    /// <summary>
    /// The second Set must leave last alone as well as stay silent. With an IntValue of 1 set twice
    /// to 2, last stays 1; had the repeat been processed, last would be 2.
    /// </summary>
    void AssertEqualSetIsIgnored<T>(Value<T> value, T initial, T other)
    {
        value.AddChangeListener(OnChanged);

        value.Set(other);
        value.Set(other);

        Assert.Equal(1, m_Calls);
        Assert.Equal(other, value.Get());
        Assert.Equal(initial, value.GetLastValue());
    }

    [Fact]
    public void Float_value_change_notifies_every_listener_once_and_keeps_the_old_value_as_last()
    {
        var value = new FloatValue(100f);
        int second = 0;
        value.AddChangeListener(OnChanged);
        value.AddChangeListener(() => second++);

        value.Set(100f);
        // Neither counter can go below zero, so a sum of 0 proves that both listeners stayed
        // silent.
        Assert.Equal(0, m_Calls + second);

        value.Set(99.5f);
        Assert.Equal((1, 1), (m_Calls, second));
        Assert.Equal(99.5f, value.Get());
        Assert.Equal(100f, value.GetLastValue());
    }

    [Fact]
    public void Generic_vector_set_twice_to_the_same_vector_notifies_once()
    {
        var value = new Value<Vec3>(Vec3.Zero);
        value.AddChangeListener(OnChanged);
        var v = new Vec3(1f, 2f, 3f);

        value.Set(v);
        value.Set(v);

        Assert.Equal(1, m_Calls);
        Assert.Equal(v, value.Get());
        // Unlike a typed variant, the generic Value processes the repeated set: v moves into last
        // although no second notification goes out.
        Assert.Equal(v, value.GetLastValue());
    }

    public sealed class Thing
    {
        // Claims equality with everything, so only an identity test tells two things apart.
        public override bool Equals(object? obj) => obj is Thing;
        public override int GetHashCode() => 0;
    }

    static readonly Thing s_A = new();
    static readonly Thing s_B = new();

    /// <summary>
    /// Each row gives the initial value, the value set and the expected number of notifications.
    /// The null to null row expects 1, so a plain identity test is not the whole rule.
    /// </summary>
    public static TheoryData<Thing?, Thing?, int> ReferenceCases => new()
    {
        { null, null, 1 },   // absent before always counts as a change
        { null, s_A, 1 },
        { s_A, null, 1 },
        { s_A, s_A, 0 },
        { s_A, s_B, 1 },     // equal by Equals, but not the same object
    };

    [Theory]
    [MemberData(nameof(ReferenceCases))]
    public void Reference_value_compares_by_identity(Thing? initial, Thing? next, int expectedCalls)
    {
        var value = new Value<Thing?>(initial);
        value.AddChangeListener(OnChanged);

        value.Set(next);

        Assert.Equal(expectedCalls, m_Calls);
        Assert.Same(next, value.Get());
        Assert.Same(initial, value.GetLastValue());
    }

    [Theory]
    [InlineData("Set", 0)]
    [InlineData("SetAndForceUpdate", 1)]
    [InlineData("SetAndDontUpdate", 0)]
    public void Setting_an_equal_value_moves_it_into_last_and_notifies_only_when_forced(string operation, int expectedCalls)
    {
        var value = new Value<int>(5);
        // Done before the listener is attached, so it is not counted. It leaves 7 as current and 5
        // as last, so finding 7 in last at the end proves that the equal set moved it there.
        value.Set(7);
        value.AddChangeListener(OnChanged);

        switch (operation)
        {
            case "Set": value.Set(7); break;
            case "SetAndForceUpdate": value.SetAndForceUpdate(7); break;
            case "SetAndDontUpdate": value.SetAndDontUpdate(7); break;
        }

        Assert.Equal(expectedCalls, m_Calls);
        Assert.Equal(7, value.Get());
        Assert.Equal(7, value.GetLastValue());
    }

    [Fact]
    public void Dont_update_changes_the_value_silently()
    {
        var value = new Value<int>(5);
        value.AddChangeListener(OnChanged);

        value.SetAndDontUpdate(9);

        Assert.Equal(0, m_Calls);
        // Silent applies to the listeners alone: the old 5 is still recorded as last.
        Assert.Equal((9, 5), (value.Get(), value.GetLastValue()));
    }

    [Fact]
    public void Filter_sees_the_previous_and_the_set_value_and_replaces_the_result()
    {
        var value = new Value<int>(4);
        (int last, int set) seen = default;
        // The filter receives the value held before the set and the value asked for, and what it
        // returns is stored. Here (4, 15) gives Min(15, 10) = 10, while last becomes 4.
        value.SetFilter((last, set) =>
        {
            seen = (last, set);
            return Math.Min(set, 10);
        });

        value.Set(15);

        Assert.Equal((4, 15), seen);
        Assert.Equal((10, 4), (value.Get(), value.GetLastValue()));

        // Passing null removes the filter, so the next 15 is stored without the cap of 10.
        value.SetFilter(null);
        value.Set(15);
        Assert.Equal(15, value.Get());
    }

    [Theory]
    [InlineData(true, 1)]   // the typed variant decides on the set value, before the filter
    [InlineData(false, 0)]  // the generic rule compares the filtered result
    public void Filter_mapping_back_to_the_old_value(bool typed, int expectedCalls)
    {
        Value<float> value = typed ? new FloatValue(10f) : new Value<float>(10f);
        // The filter turns the requested 20 back into 10. FloatValue compares 20 with 10 before
        // filtering and goes on to notify; the generic Value compares 10 with 10 afterwards and
        // stays silent.
        value.SetFilter((last, _) => last);
        value.AddChangeListener(OnChanged);

        value.Set(20f);

        Assert.Equal(expectedCalls, m_Calls);
        Assert.Equal(10f, value.Get());
    }

    [Fact]
    public void Listener_reads_the_new_and_the_last_value()
    {
        var value = new IntValue(3);
        (int now, int before) seen = default;
        // Both values are read inside the callback, so current and last must be updated before
        // listeners are called.
        value.AddChangeListener(() => seen = (value.Get(), value.GetLastValue()));

        value.Set(8);

        Assert.Equal((8, 3), seen);
    }

    [Fact]
    public void A_throwing_listener_keeps_the_new_value_and_stops_later_listeners()
    {
        var value = new FloatValue(1f);
        value.AddChangeListener(() => throw new InvalidOperationException("boom"));
        value.AddChangeListener(OnChanged);

        // The exception passes out through Set. The new value and last were stored before the
        // listeners ran, so they remain 2 and 1, and OnChanged, added second, is not reached.
        Assert.Throws<InvalidOperationException>(() => value.Set(2f));

        Assert.Equal(0, m_Calls);
        Assert.Equal((2f, 1f), (value.Get(), value.GetLastValue()));
    }
}
