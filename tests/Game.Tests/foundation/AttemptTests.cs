/*
 * Checks when an Attempt succeeds and who is told. Try asks the one tryer that is set and calls
 * the listeners only on success; without a tryer the plain form succeeds and the generic forms
 * fail. Tests record each call in lists, so that both order and arguments can be compared.
 */
using Brackwood;

namespace Game.Tests.Foundation;

public class AttemptTests
{
    // Whether a tryer is set and what it answers; the argument-free attempt succeeds without a tryer,
    // the generic ones fail.
    [Theory]
    [InlineData("none", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("no", false, false)]
    public void Try_succeeds_only_as_the_tryer_allows(string tryer, bool plainSucceeds, bool genericSucceeds)
    {
        var plain = new Attempt();
        var one = new Attempt<int>();
        var two = new Attempt<string, bool>();
        var heard = new List<string>();
        plain.AddListener(() => heard.Add("plain"));
        one.AddListener(n => heard.Add("one " + n));
        two.AddListener((s, b) => heard.Add($"two {s} {b}"));
        // Kept apart from heard, because a refusing tryer is still asked while the listeners hear
        // nothing.
        var asked = new List<string>();
        if (tryer != "none")
        {
            var answer = tryer == "yes";
            plain.SetTryer(() => { asked.Add("plain"); return answer; });
            one.SetTryer(n => { asked.Add("one " + n); return answer; });
            two.SetTryer((s, b) => { asked.Add($"two {s} {b}"); return answer; });
        }

        Assert.Equal(plainSucceeds, plain.Try());
        Assert.Equal(genericSucceeds, one.Try(10));
        Assert.Equal(genericSucceeds, two.Try("axe", true));

        var expectedHeard = new List<string>();
        if (plainSucceeds) expectedHeard.Add("plain");
        if (genericSucceeds) expectedHeard.AddRange(["one 10", "two axe True"]);
        Assert.Equal(expectedHeard, heard);
        // Each tryer is asked exactly once with the arguments given to Try, whether it agrees or
        // not.
        Assert.Equal(tryer == "none" ? [] : ["plain", "one 10", "two axe True"], asked);
    }

    [Fact]
    public void Set_tryer_replaces_the_tryer_and_none_clears_it()
    {
        var attempt = new Attempt<int>();
        attempt.SetTryer(_ => false);
        attempt.SetTryer(n => n > 0);

        Assert.True(attempt.Try(1));
        Assert.False(attempt.Try(-1));

        // Clearing returns the attempt to having no tryer, where the generic form fails even for
        // 1, which the last tryer accepted.
        attempt.SetTryer(null);
        Assert.False(attempt.Try(1));
    }

    [Fact]
    public void A_removed_listener_no_longer_hears_of_successes()
    {
        var attempt = new Attempt();
        int calls = 0;
        // The delegate is kept in a variable because removal needs an equal one, and a second
        // lambda with the same text would not match it.
        Action listener = () => calls++;
        attempt.AddListener(listener);
        attempt.Try();

        attempt.RemoveListener(listener);
        attempt.Try();

        Assert.Equal(1, calls);
    }
}
