/*
 * Checks call order, duplicates, removal and changes made during a call, using Message and its
 * generic form. Listeners write into m_Heard, so comparing that list shows who was called and in
 * which order. The test framework creates a new instance of the class for each test case, so the
 * list starts empty, and a test that sends in stages clears it in between.
 */
using Brackwood;
using Engine.Core;

namespace Game.Tests.Foundation;

/// <summary>The listener-list rules, seen through a message (every primitive shares the same list).</summary>
public class ListenerListTests
{
    readonly List<string> m_Heard = new();

    /// <summary>
    /// Delegates made from Hear are equal only when they share the same Listener instance; the name
    /// is just what gets written down.
    /// </summary>
    sealed class Listener(string name, List<string> heard)
    {
        public void Hear() => heard.Add(name);
    }

    Listener Named(string name) => new(name, m_Heard);

    [Fact]
    public void A_listener_added_twice_is_called_twice_and_one_removal_leaves_one()
    {
        var message = new Message();
        var a = Named("a");
        message.AddListener(a.Hear);
        message.AddListener(a.Hear);

        message.Send();
        Assert.Equal(["a", "a"], m_Heard);

        m_Heard.Clear();
        message.RemoveListener(a.Hear);
        message.Send();
        Assert.Equal(["a"], m_Heard);
    }

    /// <summary>
    /// In the first row, removing the oldest "a" instead would leave "b a", so the expected "a b"
    /// pins down which of the two equal entries goes.
    /// </summary>
    [Theory]
    [InlineData("a b a", "a", "a b")]      // the most recent equal entry goes
    [InlineData("a b c", "b", "a c")]
    [InlineData("a b", "c", "a b")]        // absent: nothing changes
    [InlineData("a", "a", "")]
    public void Remove_deletes_the_most_recently_added_equal_entry(string added, string removed, string expected)
    {
        var message = new Message();
        var listeners = new Dictionary<string, Listener>();
        // All three listeners exist even when a row doesn't add them, so the third row can try to
        // remove "c", which was never in the list.
        foreach (var name in "a b c".Split(' ')) listeners[name] = Named(name);
        foreach (var name in added.Split(' ')) message.AddListener(listeners[name].Hear);

        // A fresh delegate for the same target and method counts as the same entry.
        message.RemoveListener(new Action(listeners[removed].Hear));
        message.Send();

        Assert.Equal(expected, string.Join(' ', m_Heard));
    }

    [Fact]
    public void The_same_method_on_another_target_is_a_different_entry()
    {
        var message = new Message();
        message.AddListener(Named("a").Hear);

        // The second Named call makes another instance, so this removal matches nothing although
        // the names are equal.
        message.RemoveListener(Named("a").Hear);
        message.Send();

        Assert.Equal(["a"], m_Heard);
    }

    [Fact]
    public void A_listener_that_removes_itself_is_followed_by_the_rest_and_not_called_again()
    {
        var message = new Message<int>();
        // The variable is declared first because the lambda has to name itself to be removed.
        Action<int>? self = null;
        self = n =>
        {
            m_Heard.Add("self" + n);
            message.RemoveListener(self!);
        };
        message.AddListener(n => m_Heard.Add("first" + n));
        message.AddListener(self);
        message.AddListener(n => m_Heard.Add("last" + n));

        message.Send(1);
        message.Send(2);

        // "last1" shows that removing an entry in the middle of a call doesn't make the next one
        // get skipped.
        Assert.Equal(["first1", "self1", "last1", "first2", "last2"], m_Heard);
    }

    [Fact]
    public void A_listener_added_during_a_call_is_called_from_the_next_call_on()
    {
        var message = new Message();
        var late = Named("late");
        message.AddListener(() =>
        {
            m_Heard.Add("adder");
            message.AddListener(late.Hear);
        });

        message.Send();
        Assert.Equal(["adder"], m_Heard);

        m_Heard.Clear();
        message.Send();
        // The adder runs again in this send and adds late a second time, yet late is heard once,
        // because the new entry waits for the call after.
        Assert.Equal(["adder", "late"], m_Heard);
    }

    [Fact]
    public void A_throwing_listener_ends_the_call_and_reaches_the_caller()
    {
        var message = new Message<string>();
        message.AddListener(s => m_Heard.Add("before " + s));
        message.AddListener(_ => throw new InvalidOperationException("boom"));
        message.AddListener(s => m_Heard.Add("after " + s));

        // Throws accepts only this exact type, so the exception must come out of Send unwrapped.
        // The listener after the throwing one doesn't run.
        var e = Assert.Throws<InvalidOperationException>(() => message.Send("x"));

        Assert.Equal("boom", e.Message);
        Assert.Equal(["before x"], m_Heard);
    }

    [Fact]
    public void A_null_listener_is_refused_with_an_error_and_later_calls_still_work()
    {
        using var cap = Diagnostics.Capture();
        var message = new Message();
        // Adding null must not throw here, and it must leave nothing behind that breaks the Send
        // below.
        message.AddListener(null!);
        message.AddListener(Named("a").Hear);

        message.Send();

        Assert.Equal(["a"], m_Heard);
        Assert.Equal(1, cap.Count(LogSeverity.Error));
    }
}
