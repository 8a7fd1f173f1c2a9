/*
 * Checks text lookup by key against small JSON resources registered for the test. The constructor
 * registers the English texts before it resets Localizer, so lookups use them. Dispose unregisters
 * both languages and resets again, because Resources and Localizer are static and would carry
 * these texts into other tests.
 */
using Brackwood;
using Engine.Core;
using Engine.Resources;

namespace Game.Tests.Localization;

public sealed class LocalizerTests : IDisposable
{
    public LocalizerTests()
    {
        Resources.Register("localization/en", """{ "DropItem": "Drop item?", "ConsumeItemKey": "You ate {0}", "Broken": "Oops {1" }""");
        Localizer.Reset();
    }

    public void Dispose()
    {
        Resources.Unregister("localization/en");
        Resources.Unregister("localization/xx");
        Localizer.Reset();
    }

    [Theory]
    [InlineData("DropItem", new object[0], "Drop item?")]
    [InlineData("ConsumeItemKey", new object[] { "Apple" }, "You ate Apple")]
    [InlineData("NoSuchKey", new object[] { "x" }, "NoSuchKey")]
    public void A_text_by_key_formatted_or_the_key_itself(string key, object[] args, string expected)
    {
        Assert.Equal(expected, Localizer.Get(key, args));
    }

    [Fact]
    public void A_missing_key_or_a_text_that_does_not_fit_is_logged_once()
    {
        using var cap = Diagnostics.Capture();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("Missing", Localizer.Get("Missing"));
            // "Oops {1" never closes its brace, so it cannot be formatted, and the raw text comes
            // back instead of an exception.
            Assert.Equal("Oops {1", Localizer.Get("Broken", 1));
        }
        Assert.Equal(1, cap.CountContaining("'Missing'"));
        Assert.Equal(1, cap.CountContaining("'Broken'"));
    }

    [Fact]
    public void Another_language_reads_its_own_texts()
    {
        Resources.Register("localization/xx", """{ "DropItem": "Fallen lassen?" }""");
        Localizer.SetLanguage("xx");
        Assert.Equal("Fallen lassen?", Localizer.Get("DropItem"));
        // "xx" lacks this key and the key itself is returned: there is no fallback to the English
        // text.
        Assert.Equal("ConsumeItemKey", Localizer.Get("ConsumeItemKey"));
    }

    [Fact]
    public void Texts_that_are_not_json_show_keys_and_say_so()
    {
        Resources.Register("localization/en", "{ broken");
        Localizer.Reset();
        // The capture opens after Reset and still sees the complaint, so the JSON is parsed at the
        // first Get.
        using var cap = Diagnostics.Capture();
        Assert.Equal("DropItem", Localizer.Get("DropItem"));
        Assert.True(cap.Contains("not valid JSON"));
    }
}
