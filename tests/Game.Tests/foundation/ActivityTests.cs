/*
 * Checks the rules by which an Activity starts and stops: tryers may refuse a Try call, Force
 * calls go past them, and listeners hear only of real changes of state. The constructor hooks two
 * counters to one activity, and each test adds the tryers it needs, runs an operation and compares
 * the state, the counts and the log.
 */
using Brackwood;
using Engine.Core;

namespace Game.Tests.Foundation;

public class ActivityTests
{
    const string k_Warning =
        "[Activity] - You tried to start an activity which has no tryer (if no one checks if the activity can start, it won't start).";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the activity and both
    /// counters start fresh every time.
    /// </summary>
    readonly Activity m_Activity = new();
    int m_Starts, m_Stops;

    public ActivityTests()
    {
        m_Activity.AddStartListener(() => m_Starts++);
        m_Activity.AddStopListener(() => m_Stops++);
    }

    [Fact]
    public void Try_start_without_start_tryers_refuses_and_warns_on_every_call()
    {
        using var cap = Diagnostics.Capture();

        Assert.False(m_Activity.TryStart());
        Assert.False(m_Activity.TryStart());

        Assert.False(m_Activity.Active);
        Assert.Equal(0, m_Starts);
        Assert.Equal([new LogEntry(LogSeverity.Warning, k_Warning), new LogEntry(LogSeverity.Warning, k_Warning)], cap.Entries);

        // A forced start needs no tryer, so it works where both tries were refused.
        m_Activity.ForceStart();
        Assert.True(m_Activity.Active);
        Assert.Equal(1, m_Starts);
    }

    [Theory]
    [InlineData("yes yes yes", true, "1 2 3")]
    [InlineData("no yes yes", false, "1")]
    [InlineData("yes no yes", false, "1 2")]
    [InlineData("yes yes no", false, "1 2 3")]
    public void Start_tryers_are_asked_in_order_until_the_first_refusal(string answers, bool started, string asked)
    {
        var askedTryers = new List<string>();
        var replies = answers.Split(' ');
        for (int i = 0; i < replies.Length; i++)
        {
            // Number and reply are declared inside the loop so that each lambda keeps its own
            // pair. Reading i in the lambda would see its final value, 3, which is past the end of
            // the replies.
            var number = (i + 1).ToString();
            var reply = replies[i] == "yes";
            m_Activity.AddStartTryer(() =>
            {
                askedTryers.Add(number);
                return reply;
            });
        }

        Assert.Equal(started, m_Activity.TryStart());

        Assert.Equal(started, m_Activity.Active);
        Assert.Equal(started ? 1 : 0, m_Starts);
        // The list shows where the asking stopped: for "yes no yes" it is "1 2", as the third
        // tryer is not reached.
        Assert.Equal(asked, string.Join(' ', askedTryers));
    }

    // Start state, operation, whether start and stop tryers exist (and agree), the result, the end state,
    // and how many start and stop listeners were told.
    [Theory]
    [InlineData(false, "TryStart", "agree", true, true, 1, 0)]
    [InlineData(false, "TryStart", "refuse", false, false, 0, 0)]
    [InlineData(false, "ForceStart", "none", true, true, 1, 0)]
    [InlineData(true, "TryStart", "agree", false, true, 0, 0)]
    [InlineData(true, "ForceStart", "agree", true, true, 0, 0)]
    [InlineData(true, "TryStop", "agree", true, false, 0, 1)]
    [InlineData(true, "TryStop", "refuse", false, true, 0, 0)]
    [InlineData(true, "TryStop", "none", false, true, 0, 0)]
    [InlineData(true, "ForceStop", "refuse", true, false, 0, 1)]
    [InlineData(false, "TryStop", "agree", false, false, 0, 0)]
    [InlineData(false, "ForceStop", "agree", true, false, 0, 0)]
    public void Transitions(bool active, string operation, string tryers, bool result, bool activeAfter, int starts, int stops)
    {
        // Forcing needs no tryer, so the activity can be made active before the row's tryers are
        // added. The start counter is then cleared, or this setup would be counted as part of the
        // operation.
        if (active) m_Activity.ForceStart();
        m_Starts = 0;
        if (tryers != "none")
        {
            var answer = tryers == "agree";
            m_Activity.AddStartTryer(() => answer);
            m_Activity.AddStopTryer(() => answer);
        }

        using var cap = Diagnostics.Capture();
        // Force calls give no result, so returned stays null for them and those rows are judged by
        // state and counts alone.
        bool? returned = operation switch
        {
            "TryStart" => m_Activity.TryStart(),
            "TryStop" => m_Activity.TryStop(),
            _ => null,
        };
        if (operation == "ForceStart") m_Activity.ForceStart();
        if (operation == "ForceStop") m_Activity.ForceStop();

        if (returned is bool r) Assert.Equal(result, r);
        Assert.Equal(activeAfter, m_Activity.Active);
        Assert.Equal((starts, stops), (m_Starts, m_Stops));
        // No row may log anything. That includes stopping without tryers, which is refused
        // silently, unlike starting without them.
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void Active_is_already_set_when_the_start_listeners_run_and_stays_if_one_throws()
    {
        m_Activity.AddStartTryer(() => true);
        bool seen = false;
        m_Activity.AddStartListener(() =>
        {
            // Active is set before the listeners are called, so this reads true, and the exception
            // that leaves TryStart does not undo the start.
            seen = m_Activity.Active;
            throw new InvalidOperationException("boom");
        });

        Assert.Throws<InvalidOperationException>(() => m_Activity.TryStart());

        Assert.True(seen);
        Assert.True(m_Activity.Active);
    }
}
