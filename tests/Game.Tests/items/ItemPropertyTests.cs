/*
 * Tests the value types behind item properties: the clamped IntRange, RandomInt, and Value, which
 * has a kind, a separate payload for each kind and a Changed event. SetValue is the centre of most
 * tests: the kind passed to it decides which payload is written and whether listeners are told,
 * while the text form follows the kind given at construction. Listeners are attached after any
 * preparing writes, so the counters see only the step under test.
 */
using Brackwood;
using Engine.Core;

namespace Game.Tests.Items;

public class ItemPropertyTests
{
    [Theory]
    [InlineData(45, 30, "30 / 30", 1f)]
    [InlineData(-2, 0, "0 / 30", 0f)]
    [InlineData(12, 12, "12 / 30", 0.4f)]
    public void Int_range_clamps_what_is_written(int written, int held, string text, float ratio)
    {
        // The initializer runs after the constructor, so the bounds 0 and 30 are already set when
        // Current is written: 45 becomes 30 and -2 becomes 0. The ratio for 12 is 12 / 30 = 0.4,
        // compared to five decimals.
        var range = new ItemProperty.IntRange(0, 0, 30) { Current = written };
        Assert.Equal(held, range.Current);
        Assert.Equal(text, range.ToString());
        Assert.Equal(ratio, range.Ratio, 5);
    }

    [Fact]
    public void Random_int_never_reaches_its_max()
    {
        // The maximum is exclusive, so the range 5 to 6 leaves 5 as the only possible result, and
        // repeated draws cannot fail by chance.
        var r = new ItemProperty.RandomInt(5, 6);
        for (int i = 0; i < 50; i++) Assert.Equal(5, r.RandomValue);
    }

    [Fact]
    public void Setting_another_kind_stores_that_payload_and_notifies_but_the_text_follows_the_own_kind()
    {
        var value = new ItemProperty.Value("Defense", ItemProperty.Type.Int);
        value.SetValue(ItemProperty.Type.Int, new ItemProperty.Int(4, 4));
        int sent = 0;
        value.Changed.AddListener(v => { Assert.Same(value, v); sent++; });

        // The Float payload is stored beside the Int one and the property's own kind stays Int,
        // which is why the text is still "4".
        value.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(2.5f, 3f));

        Assert.Equal(1, sent);
        Assert.Equal(2.5f, value.Float.Current);
        Assert.Equal("4", value.ToString());
    }

    [Theory]
    [InlineData(ItemProperty.Type.None, 0)]
    [InlineData(ItemProperty.Type.Sound, 1)]
    public void None_neither_stores_nor_notifies_and_sound_notifies_without_storing(ItemProperty.Type type, int expected)
    {
        var value = new ItemProperty.Value("X", ItemProperty.Type.Bool);
        int sent = 0;
        value.Changed.AddListener(_ => sent++);
        // The value true would show up in Bool if either kind stored it. Sound still raises
        // Changed, so a listener cannot take the event as proof that a payload was written.
        value.SetValue(type, true);
        Assert.Equal(expected, sent);
        Assert.False(value.Bool);
    }

    [Fact]
    public void A_payload_that_does_not_fit_the_kind_is_refused_with_an_error()
    {
        var value = new ItemProperty.Value("Durability", ItemProperty.Type.Float);
        int sent = 0;
        value.Changed.AddListener(_ => sent++);
        using var cap = Diagnostics.Capture();
        // A bare int is not an ItemProperty.Float. The mismatch is logged instead of thrown, and
        // listeners must not hear of a write that did not happen.
        value.SetValue(ItemProperty.Type.Float, 3);
        Assert.Equal(0, sent);
        Assert.Equal(1, cap.Count(LogSeverity.Error));
    }

    [Fact]
    public void A_clone_has_its_own_payloads_and_listeners()
    {
        var original = new ItemProperty.Value("Durability", ItemProperty.Type.Float);
        original.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(50, 100));
        var clone = original.GetClone();
        int originalSent = 0, cloneSent = 0;
        original.Changed.AddListener(_ => originalSent++);
        clone.Changed.AddListener(_ => cloneSent++);

        // The clone must still read 50 after this write, and its listener must stay silent. The
        // second half checks the same in the other direction, where the original keeps its 10.
        original.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(10, 100));
        Assert.Equal((1, 0), (originalSent, cloneSent));
        Assert.Equal(50, clone.Float.Current);

        clone.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(20, 100));
        Assert.Equal((1, 1), (originalSent, cloneSent));
        Assert.Equal(10, original.Float.Current);
    }

    [Theory]
    [InlineData(ItemProperty.Type.Bool, "True")]
    [InlineData(ItemProperty.Type.RandomInt, "1 - 4")]
    [InlineData(ItemProperty.Type.String, "Stone")]
    [InlineData(ItemProperty.Type.None, "Can Consume")]
    [InlineData(ItemProperty.Type.Sound, "Can Consume")]
    public void Text_forms_follow_the_kind(ItemProperty.Type type, string text)
    {
        // Three payloads are filled at once, so the expected text can only come from choosing by
        // kind. None and Sound have no payload to print and fall back to the property's name.
        var value = new ItemProperty.Value("Can Consume", type)
        {
            m_Bool = true,
            m_RandomInt = new ItemProperty.RandomInt(1, 4),
            m_String = "Stone",
        };
        Assert.Equal(text, value.ToString());
    }
}
