/*
 * Checks the game's texts from three sides: keys collected by scanning source code, names and
 * descriptions taken from the item database and the configuration objects, and the raw JSON of the
 * default language. Localizer is static, so the constructor resets it before each test and Dispose
 * resets it afterwards. The log capture starts only once the database is loaded, which lets two of
 * the tests demand an empty log as proof that no lookup complained.
 */
using System.Text.Json;
using Brackwood;
using Engine.Core;
using Engine.Resources;
using Kelvane.Core;
using MarrowCove.Content;

namespace Game.Tests.Content;

public sealed class LocalizationContentTests : IDisposable
{
    readonly ItemDatabase m_Db;
    readonly LogCapture m_Log;

    public LocalizationContentTests()
    {
        (m_Db, var loadLog) = ContentData.LoadDatabase();
        // Entries written while the database loads end here, so they can't fail a test that
        // expects m_Log to stay empty.
        loadLog.Dispose();
        Localizer.Reset();
        m_Log = Diagnostics.Capture();
    }

    public void Dispose()
    {
        m_Log.Dispose();
        Localizer.Reset();
    }

    [Fact]
    public void Every_key_the_game_asks_for_has_a_text()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var project in new[] { "Game", "Content" })
        {
            // Only a literal first argument is caught; a key held in a variable or put together at
            // run time escapes this pattern.
            keys.UnionWith(ContentData.ScanSources(project, @"Localizer\.(?:Get|HasText)\(\s*""([^""]+)"""));
            // Keys kept in constants are recognised by their value: it must be one word that ends
            // in "Key".
            keys.UnionWith(ContentData.ScanSources(project, @"const string \w+\s*=\s*""([A-Za-z]\w*Key)"""));
        }
        Assert.Contains("ChangeNickNameTitleKey", keys); // the scan sees the game's calls
        foreach (var product in AppModel.generateStoreDto().StoreProducts)
        {
            keys.Add(product.TitleKey!);
            keys.Add(product.DescKey!);
        }
        Assert.DoesNotContain(keys, k => !Localizer.HasText(k));
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void Every_item_shows_its_display_name_and_its_first_description()
    {
        foreach (var item in m_Db.Items())
        {
            Assert.Equal(item.DisplayName, LocalizedKeys.ItemName(item));
            Assert.Equal(item.Descriptions[0], LocalizedKeys.ItemDescription(item));
        }
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void Every_creature_resource_and_item_category_has_a_name()
    {
        var names = AppModel.generateAnimalsConfigDto().Animals.Select(a => a.Name!)
            .Concat(AppModel.generateMinableConfigDto().Mineables.Select(m => m.Name!))
            .Concat(m_Db.Categories.Select(c => c.Name));
        Assert.DoesNotContain(names, n => !Localizer.HasText(n));
        Assert.DoesNotContain(AppModel.generateAnimalsConfigDto().Animals, a => !Localizer.HasText(LocalizedKeys.Description(a.Name!)));
    }

    [Fact]
    public void Every_text_is_a_string_that_formats_and_every_dialog_has_both_texts()
    {
        using var doc = JsonDocument.Parse(Resources.TryLoadText("localization/" + Localizer.DefaultLanguage)!);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            Assert.Equal(JsonValueKind.String, entry.Value.ValueKind);
            var text = entry.Value.GetString()!;
            Assert.False(string.IsNullOrWhiteSpace(text), entry.Name);
            // Three arguments cover {0} to {2}; a text with {3} or a stray brace throws a
            // FormatException.
            var formatted = Record.Exception(() => string.Format(text, 1, 2, 3));
            Assert.True(formatted is null, $"'{entry.Name}' does not format: {text}");
            if (entry.Name.EndsWith(LocalizedKeys.TitleSuffix, StringComparison.Ordinal))
                Assert.True(Localizer.HasText(LocalizedKeys.Description(entry.Name[..^LocalizedKeys.TitleSuffix.Length])), entry.Name);
        }
    }
}
