/*
 * Pins down how configuration text becomes a GameStateDto and how the reference text is generated.
 * Many tests start from Reference, which applies the generated document to a new model, and then
 * apply a smaller document or look up records. Others compare the generated text with the
 * GameState.json embedded in Content, or check pack counts, ad tags and FileUtils.IsValidJson.
 * Pack counts are drawn at random, so tests that touch them either seed GameRandom or blank the
 * counts.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Engine.Core;
using Kelvane.Core;
using Kelvane.Core.Dto.Ads;
using Kelvane.Core.Dto.General;
using Kelvane.Core.Utils;
using Kelvane.Dto.Pack;

namespace Game.Tests.Persistence;

public class GameStateDocumentTests
{
    /// <summary>
    /// Builds the model through GenerateJson and TryApply rather than by hand, so its callers also
    /// depend on the generated text being accepted. The error is passed as the assertion's message,
    /// so a refusal shows its reason.
    /// </summary>
    static GameStateDto Reference()
    {
        var model = new GameStateDto();
        Assert.True(GameStateDocument.TryApply(model, AppModel.GenerateJson(), out var error), error);
        return model;
    }

    [Fact]
    public void A_partial_document_replaces_only_its_sections_and_its_missing_keys_take_constructor_values()
    {
        var model = Reference();
        var melee = model.MeleesConfig;
        var player = model.PlayerConfig;

        // The unknown section is ignored and the call still succeeds. Since inGameConfig is named,
        // it is replaced whole: its missing keys do not keep the reference figures.
        Assert.True(GameStateDocument.TryApply(model,
            """{"inGameConfig":{"xpPerLevel":[5,10]},"playerConfig":{"maxHealth":150},"unknownSection":{"x":1}}""", out _));

        Assert.Equal(new[] { 5, 10 }, model.InGameConfig.XpPerLevel);
        Assert.Empty(model.InGameConfig.LearningPoints);
        Assert.Equal(0, model.InGameConfig.PriceToSkipCrafting);
        Assert.Equal(150, model.PlayerConfig.MaxHealth);
        Assert.Null(model.PlayerConfig.HealthRegeneration);
        // Sections the document does not name are the very same records.
        Assert.Same(melee, model.MeleesConfig);
        // A named section gets a new record instead of being edited in place: the old reference
        // still reads 100 while the model gives 150. Code that holds on to a section across an
        // update therefore keeps reading the old figures.
        Assert.NotSame(player, model.PlayerConfig);
        Assert.Equal(100, player.MaxHealth);
    }

    /// <summary>
    /// The rows cover a section, list or field of the wrong type, a fraction where an integer is
    /// needed, an array as root, a missing closing brace and empty text.
    /// </summary>
    [Theory]
    [InlineData("""{"inGameConfig":5}""")]
    [InlineData("""{"meleeConfig":{"melees":{"name":"Axe"}}}""")]
    [InlineData("""{"animalsConfig":{"animals":[{"name":"TRex","maxHealth":"lots"}]}}""")]
    [InlineData("""{"inGameConfig":{"xpPerLevel":[1.5]}}""")]
    [InlineData("""{"startConfig":{"startItems":[{"itemName":"Axe","itemCount":true}]}}""")]
    [InlineData("""[{"inGameConfig":{}}]""")]
    [InlineData("""{"inGameConfig":{}""")]
    [InlineData("")]
    public void A_document_that_does_not_fit_the_records_changes_nothing(string text)
    {
        var model = Reference();
        // The model is compared as text, taken before and after the attempt. To put a good section
        // first, the opening brace is cut off and replaced: {"inGameConfig":5} becomes
        // {"outGameConfig":{},"inGameConfig":5}. The array and the empty text are used unchanged.
        var before = GameStateDocument.Write(model);
        // The first section is good: a later bad one must not leave it half applied.
        var document = text.StartsWith("{\"", StringComparison.Ordinal) ? "{\"outGameConfig\":{}," + text[1..] : text;

        Assert.False(GameStateDocument.TryApply(model, document, out var error));

        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(before, GameStateDocument.Write(model));
    }

    [Fact]
    public void Null_sections_lists_and_entries_read_as_empty_so_readers_never_meet_null()
    {
        var model = Reference();
        Assert.True(GameStateDocument.TryApply(model,
            """{"inGameConfig":null,"meleeConfig":{"melees":[null,{"name":"Axe"}]},"packsConfig":{"packs":[{"Name":"P","commonItems":null}]}}""",
            out var error), error);

        // A null section is not the same as an absent one: an absent section keeps its record,
        // whereas null replaces it with an empty one, so the reference XpPerLevel is gone.
        Assert.NotNull(model.InGameConfig);
        Assert.Empty(model.InGameConfig.XpPerLevel);
        // The null entry is dropped, not turned into a blank record, so a list of two yields one
        // melee.
        Assert.Equal("Axe", Assert.Single(model.MeleesConfig.Melees).Name);
        Assert.Empty(model.PackConfig.GetPack("P")!.CommonItems);
    }

    [Fact]
    public void The_generated_document_uses_the_exact_keys_and_leaves_the_store_out()
    {
        var json = AppModel.GenerateJson();
        var root = JsonNode.Parse(json)!.AsObject();

        // The comparison is ordered, so moving a section in the generated text fails here as well
        // as renaming one.
        Assert.Equal(new[]
        {
            "outGameConfig", "inGameConfig", "playerConfig", "meleeConfig", "spearsConfig", "hitscanConfig",
            "animalsConfig", "mineableConfig", "startConfig", "packsConfig", "adConfig",
        }, root.Select(p => p.Key));
        Assert.DoesNotContain("storeProducts", json);
        Assert.DoesNotContain("\n", json);
        // The keys are matched by exact spelling, including the small l in "damagePerlaunch" and
        // the capital N in a pack's "Name". A tidied spelling would no longer match documents that
        // carry these keys.
        Assert.Equal(14f, (float)root["spearsConfig"]!["spears"]![0]!["damagePerlaunch"]!);
        Assert.Equal("SimplePack", (string?)root["packsConfig"]!["packs"]![0]!["Name"]);
        Assert.Equal(0.3f, (float)root["packsConfig"]!["packs"]![0]!["rareChance"]!);
        Assert.Equal("Stone", (string?)root["mineableConfig"]!["mineables"]![0]!["reward"]![0]!["itemName"]);
        Assert.Equal(0.6f, (float)root["mineableConfig"]!["mineables"]![0]!["reward"]![0]!["chance"]!);
        // A player's game asks no server unless one is given.
        Assert.Equal("", (string?)root["outGameConfig"]!["apiServer"]);
    }

    [Fact]
    public void The_built_in_document_is_the_generated_one_apart_from_the_drawn_pack_counts()
    {
        var builtIn = ReadBuiltIn();
        var generated = JsonNode.Parse(AppModel.GenerateJson())!;
        ClearDrawnCounts(builtIn);
        ClearDrawnCounts(generated);
        Assert.True(JsonNode.DeepEquals(builtIn, generated), "GameState.json differs from the generated reference configuration");
    }

    // Every common item count in 1..9 is set to 0 in both texts; anything else must match exactly.
    static void ClearDrawnCounts(JsonNode root)
    {
        foreach (var pack in root["packsConfig"]!["packs"]!.AsArray())
            foreach (var item in pack!["commonItems"]!.AsArray())
            {
                int count = (int)item!["itemCount"]!;
                // The range is checked before the count is blanked, so a value such as 0 or 10 is
                // not hidden. Fixed common counts are blanked too; those of HandWeaponPack are
                // covered by the test of the drawn counts.
                Assert.InRange(count, 1, 9);
                item["itemCount"] = 0;
            }
    }

    /// <summary>
    /// GetManifestResourceStream returns null for a name it does not find, so the assertion catches
    /// a document that is no longer embedded under this exact name.
    /// </summary>
    static JsonNode ReadBuiltIn()
    {
        var content = Assembly.Load("Content");
        using var stream = content.GetManifestResourceStream("GameState.json");
        Assert.NotNull(stream);
        return JsonNode.Parse(stream!)!;
    }

    [Fact]
    public void Drawn_pack_counts_cover_one_to_nine_and_fixed_counts_stay()
    {
        // The fixed seed makes the draws repeatable. Packs are generated anew in each of the 20
        // rounds and the SimplePack counts are collected; a bound that is off by one would show up
        // as a missing 9 or an extra 0 or 10.
        GameRandom.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            var packs = AppModel.generatePacksConfigDto();
            foreach (var item in packs.GetPack("SimplePack")!.CommonItems) seen.Add(item.ItemCount);
            Assert.All(packs.GetPack("HandWeaponPack")!.CommonItems, x => Assert.Equal(1, x.ItemCount));
            Assert.Equal(8, packs.GetPack("ToolsPack")!.VeryRareItems[1].ItemCount);
        }
        Assert.Equal(Enumerable.Range(1, 9), seen.Order());
    }

    [Theory]
    [InlineData("Axe", true)]
    [InlineData("axe", false)]
    [InlineData("Axe ", false)]
    [InlineData(null, false)]
    public void Lookups_match_names_exactly(string? name, bool found)
    {
        var model = Reference();
        // Case and trailing spaces count, and a null name finds nothing instead of throwing.
        Assert.Equal(found, model.MeleesConfig.GetItem(name) != null);
    }

    [Fact]
    public void Lookups_return_the_first_record_of_a_name_and_the_reference_figures()
    {
        var model = Reference();
        var trex = model.AnimalsConfig.GetAnimalDto("TRex")!;
        // The floats are compared without a tolerance, which works because the document's text and
        // the literal here round to the same float.
        Assert.Equal((350, 0.1f, 17f, 3.5f), (trex.MaxHealth, trex.Resistance, trex.HitDamage, trex.MaxAttackDistance));
        Assert.Equal(new[] { "RawMeat", "Rope", "Bone", "AnimalRawhide" }, trex.Reward!.Select(r => r.ItemName));
        Assert.Equal(0.4f, trex.Reward![1].Chance);
        Assert.Equal(70f, model.SpearsConfig.GetItem("WoodenBow")!.LaunchSpeed);
        Assert.Equal(0.0005f, model.HitscansConfig.GetItem("Shotgun")!.MasterityPerShot);
        // PlantFiber exists with zero health while Tree does not exist at all, so zero is a real
        // figure and only null means that there is no record.
        var fiber = model.MineableConfig.GetMineableDto("PlantFiber")!;
        Assert.Equal((0f, 0f), (fiber.Health, fiber.Resistance));
        Assert.Null(model.MineableConfig.GetMineableDto("Tree"));

        // Duplicate names do not make a document invalid. Both axes are accepted and the lookup
        // takes the first, giving a damage of 1, not 2.
        Assert.True(GameStateDocument.TryApply(model, """{"meleeConfig":{"melees":[{"name":"Axe","damagePerHit":1},{"name":"Axe","damagePerHit":2}]}}""", out _));
        Assert.Equal(1f, model.MeleesConfig.GetItem("Axe")!.DamagePerHit);
    }

    [Fact]
    public void Pack_chances_are_read_clamped_and_an_unknown_pack_is_logged()
    {
        var packs = new PackConfigDto();
        var model = new GameStateDto();
        // Chances outside 0 to 1 do not refuse the document; they are limited when read, so 1.5
        // gives 1, -2 gives 0 and 0.25 stays.
        Assert.True(GameStateDocument.TryApply(model,
            """{"packsConfig":{"packs":[{"Name":"Odd","rareChance":1.5,"veryRareChance":-2,"extremelyRareChance":0.25}]}}""", out _));
        var odd = model.PackConfig.GetPack("Odd")!;
        Assert.Equal((1f, 0f, 0.25f), (odd.RareChance, odd.VeryRareChance, odd.ExtremelyRareChance));
        Assert.True(model.PackConfig.IsPack("Odd"));

        // Capturing starts only now, so the log holds just the two failed lookups. A single entry
        // means that GetPack reports the unknown name while IsPack answers false silently.
        using var log = Diagnostics.Capture();
        Assert.Null(packs.GetPack("Nope"));
        Assert.False(packs.IsPack("Nope"));
        Assert.Equal("[PackConfigDto]: No pack with such name: Nope", Assert.Single(log.Entries).Message);
    }

    [Theory]
    [InlineData(AdTags.FreeCoins, true, 1)]
    [InlineData(AdTags.BuildingOpen, true, 5)]
    [InlineData(AdTags.SettingsOpen, true, 3)]
    [InlineData(AdTags.InventoryOpen, false, 0)]
    [InlineData(AdTags.SceneLoaded, false, 0)]
    public void Ad_tags_are_enabled_by_name_with_their_time(AdTags tag, bool enabled, int time)
    {
        // The enum and string overloads must agree, and a tag that is not enabled has a time of 0
        // rather than raising an error.
        var ads = AppModel.generateAdsConfigDto();
        Assert.Equal(enabled, ads.IsTagEnabled(tag));
        Assert.Equal(enabled, ads.IsTagEnabled(tag.ToString()));
        Assert.Equal(time, ads.GetTimeForTag(tag));
    }

    [Theory]
    [InlineData("  {\"inGameConfig\":{}}  ", true)]
    [InlineData("\n[]\t", true)]
    [InlineData("[1, {\"a\": null}]", true)]
    [InlineData("{", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("\"text\"", false)]
    [InlineData("42", false)]
    [InlineData("{} {}", false)]
    [InlineData("{\"a\":}", false)]
    [InlineData("[1,2", false)]
    [InlineData("<html>{}</html>", false)]
    [InlineData(null, false)]
    public void IsValidJson_accepts_one_object_or_array_only(string? text, bool valid)
    {
        // A bare string or number is valid JSON, yet it is refused because the root must be an
        // object or array; "{} {}" fails on what follows the first value. The capture shows that a
        // refusal logs nothing.
        using var log = Diagnostics.Capture();
        Assert.Equal(valid, FileUtils.IsValidJson(text));
        Assert.Empty(log.Entries);
    }
}
