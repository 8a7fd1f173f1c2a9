/*
 * Runs the content check on the shipped data and on copies with one thing broken, then compares
 * exit code and output. A broken copy is made in a temporary folder by CopyData, edited, checked
 * through Check and deleted again, so the repository's data is never changed. The second class
 * tests the scanner that finds names in compiled code: it contains sample uses of marked
 * parameters and fields, and scans its own assembly for them.
 */
using Brackwood;
using MarrowCove.Content.Check;

namespace Game.Tests.Content;

public sealed class ContentCheckTests
{
    /// <summary>
    /// A null folder stands for the shipped content. The output is collected in memory, so a
    /// failing test can show it.
    /// </summary>
    static (int Exit, string Output) Check(string? folder)
    {
        var output = new StringWriter();
        int exit = ContentCheck.Command(folder, output);
        return (exit, output.ToString());
    }

    [Fact]
    public void The_shipped_content_has_no_broken_reference()
    {
        var (exit, output) = Check(null);
        // The report is the assertion message, so a failure lists the broken references directly.
        Assert.True(exit == 0, output);
        Assert.Contains("is clean", output);
    }

    /// <summary>
    /// A row gives the file, the text to replace, its replacement and a part of the expected
    /// report. Some edits appear twice with different expectations, because one rename breaks
    /// several references: Plank is missing both as a material of Wall and as a recipe ingredient.
    /// Renames are also reported from either side, the old name still in use and the new one that
    /// nothing supports.
    /// </summary>
    [Theory]
    [InlineData("items.json", "\"name\": \"Cleaver\"", "\"name\": \"Chopper\"", "start item: 'Cleaver' (GameState.json startConfig)")]
    [InlineData("items.json", "\"name\": \"Plank\",", "\"name\": \"Board\",", "buildable material: 'Plank' (buildables.json: Wall)")]
    [InlineData("items.json", "\"name\": \"Plank\",", "\"name\": \"Board\",", "recipe ingredient: 'Plank'")]
    [InlineData("items.json", "{\"min\": 15, \"max\": 21}},\n            {\"name\": \"Unlock Level\", \"value\": 2},", "{\"min\": 15, \"max\": 21}},", "craftable item: 'Unlock Level' (items.json: Bandage)")]
    [InlineData("items.json", "{\"duration\": 2, \"requiredItems\": [{\"name\": \"Cloth\", \"amount\": 2}]}", "{\"duration\": 0, \"requiredItems\": [{\"name\": \"Cloth\", \"amount\": 2}]}", "craftable item: 'crafting time' (items.json: Bandage)")]
    [InlineData("buildables.json", "\"m_name\": \"Roof\"", "\"m_name\": \"Thatch\"", "buildable piece: 'Roof' (sockets of Wall)")]
    [InlineData("buildables.json", "\"m_name\": \"Roof\"", "\"m_name\": \"Thatch\"", "buildable piece: 'Thatch' (buildables.json: no piece is built for it)")]
    [InlineData("items.json", "\"name\": \"Head Clothing\"", "\"name\": \"Hats\"", "item category: 'Head Clothing' (used by MarrowCove.Content.Prefabs.Screens.InventoryScreens")]
    [InlineData("items.json", "{\"name\": \"MaxDistance\", \"type\": \"Float\"}", "{\"name\": \"Reach\", \"type\": \"Float\"}", "item property: 'MaxDistance' (used by Brackwood.RaycastManager")]
    [InlineData("localization/en.json", "\"Gathered\":", "\"Picked\":", "text key: 'Gathered' (used by Brackwood.MineableObject")]
    [InlineData("localization/en.json", "\"ResumeKey\":", "\"GoOnKey\":", "text key: 'ResumeKey' (used by MarrowCove.Content.Prefabs.Screens.EscapePanel")]
    [InlineData("localization/en.json", "\"ItemFoodKey\":", "\"ItemEatKey\":", "text key: 'ItemFoodKey' (used by Brackwood.GUISystem.ItemFigures")]
    [InlineData("localization/en.json", "\"TutorialChop\":", "\"TutorialCut\":", "text key: 'TutorialChop' (used by MarrowCove.Content.Tutorial.FirstDayTutorial")]
    [InlineData("localization/en.json", "\"TutorialSleepEvent\":", "\"TutorialRestEvent\":", "text key: 'TutorialSleepEvent' (used by MarrowCove.Content.Tutorial.FirstDayTutorial")]
    [InlineData("localization/en.json", "\"DuskKey\":", "\"NightfallKey\":", "text key: 'DuskKey' (used by MarrowCove.Content.World.DayCycle")]
    [InlineData("input.json", "\"m_ButtonName\": \"Jump\"", "\"m_ButtonName\": \"Leap\"", "input name: 'Jump' (used by Brackwood.PlayerInputHandler")]
    [InlineData("input.json", "\"m_ButtonName\": \"Jump\"", "\"m_ButtonName\": \"Leap\"", "action text: 'ActionLeapKey' (input.json: Leap)")]
    [InlineData("localization/en.json", "\"ActionPauseKey\":", "\"ActionHaltKey\":", "action text: 'ActionPauseKey' (input.json: Pause)")]
    [InlineData("GameState.json", "\"name\": \"RockSulfur\"", "\"name\": \"RockSulphur\"", "placed resource: 'RockSulfur'")]
    [InlineData("GameState.json", "\"name\": \"TRex\"", "\"name\": \"Tyrannosaurus\"", "creature: 'Tyrannosaurus' (GameState.json animalsConfig: no creature carries it)")]
    [InlineData("localization/en.json", "\"Boar\":", "\"Hog\":", "creature: 'Boar' (a creature's name has no text)")]
    [InlineData("items.json", "\"name\": \"AnimalRawhide\"", "\"name\": \"Hide\"", "creature: 'AnimalRawhide' (GameState.json animalsConfig Ankylosaurus reward)")]
    [InlineData("items.json", "\"name\": \"Machete\"", "\"name\": \"Parang\"", "held object: 'Parang' (items.json: Weapons, held in the hands)")]
    [InlineData("items.json", "\"name\": \"Machete\"", "\"name\": \"Parang\"", "held object: 'Machete' (a held object)")]
    [InlineData("items.json", "\"name\": \"Bandage\",", "\"name\": \"Gauze\",", "loot item: 'Bandage' (chest 1 of the island)")]
    public void A_copy_with_one_name_changed_fails_and_names_the_broken_reference(string file, string before, string after, string expected)
    {
        // A folder of its own for each row, so that edits cannot add up.
        var copy = Directory.CreateTempSubdirectory("content-copy-").FullName;
        try
        {
            CopyData(copy);
            var path = Path.Combine(copy, file);
            var text = File.ReadAllText(path);
            // Only the first occurrence is replaced, by exact characters. Later ones keep the old
            // name and become the broken references.
            int at = text.IndexOf(before, StringComparison.Ordinal);
            // Without this check, a row whose text has since changed in the data would fail with
            // an index error instead of saying what is missing.
            Assert.True(at >= 0, $"{before} is not in {file}");
            File.WriteAllText(path, text[..at] + after + text[(at + before.Length)..]);

            var (exit, output) = Check(copy);

            Assert.Equal(1, exit);
            Assert.Contains(expected, output);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not hide
            // the result of the test.
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_missing_data_file_is_reported_rather_than_read_as_empty()
    {
        var copy = Directory.CreateTempSubdirectory("content-copy-").FullName;
        try
        {
            CopyData(copy);
            // The file is removed, not emptied: the check must report it as missing and fail.
            File.Delete(Path.Combine(copy, "input.json"));
            var (exit, output) = Check(copy);
            Assert.Equal(1, exit);
            Assert.Contains("unreadable: 'input.json: missing'", output);
        }
        finally
        {
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Copies the JSON files with their subfolders, so localization/en.json keeps its relative
    /// path. File.Copy does not overwrite, so the target must not hold these files yet.
    /// </summary>
    static void CopyData(string to)
    {
        var from = Path.Combine(ContentData.RepositoryRoot, "src", "Content", "data");
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

/// <summary>Names reach marked parameters and fields directly, through locals, as array elements and as constants.</summary>
public sealed class CodeNameScannerTests
{
    /// <summary>
    /// The compiler puts a constant's value at the place of use, so the scanner should meet it as
    /// an ordinary literal.
    /// </summary>
    const string Constant = "from a constant";

    static void Take([ContentName(ContentKind.Text)] string key) { }

    /// <summary>
    /// The names arrive as an array built at the call. The unmarked count in front checks that the
    /// mark is matched to the right parameter.
    /// </summary>
    static void TakeMany(int count, [ContentName(ContentKind.ItemCategory)] params string[] names) { }

    sealed class Holder
    {
        [ContentName(ContentKind.Input)] public string m_Name = "";
    }

    /// <summary>
    /// Sample uses for the scanner, one way of passing a name per line. A new literal given to a
    /// marked place here should also be added to the expected set below.
    /// </summary>
    static void Uses(bool flag)
    {
        Take("direct");
        var local = "through a local";
        Take(local);
        Take(Constant);
        TakeMany(2, "first", "second");
        _ = new Holder { m_Name = "into a field" };
        // Two literals meet in one argument. The test asks only that at least one of them is
        // found.
        Take(flag ? "chosen" : "chosen too");
        Take(string.Concat("computed", flag.ToString())); // not a literal: not reported
        _ = "not marked".Length;
    }

    [Fact]
    public void The_scanner_finds_every_literal_given_to_a_marked_place_and_nothing_else()
    {
        Uses(true);
        // The assembly holds other marked uses too, so the results are narrowed to places inside
        // this class, its nested types included.
        var found = CodeNameScanner.Scan(typeof(CodeNameScannerTests).Assembly)
            .Where(n => n.Where.Contains(nameof(CodeNameScannerTests), StringComparison.Ordinal))
            .Select(n => (n.Kind, n.Name)).ToHashSet();

        // The expected set must be contained in what was found. More is allowed, because the two
        // conditional literals are checked separately below.
        Assert.Superset(new HashSet<(ContentKind, string)>
        {
            (ContentKind.Text, "direct"), (ContentKind.Text, "through a local"), (ContentKind.Text, Constant),
            (ContentKind.ItemCategory, "first"), (ContentKind.ItemCategory, "second"), (ContentKind.Input, "into a field"),
        }, found);
        // A literal that is only measured, or only fed into a concatenation, never reaches a
        // marked place as itself and must not be reported.
        Assert.DoesNotContain(found, n => n.Item2 is "not marked" or "computed");
        Assert.Contains(found, n => n.Item2.StartsWith("chosen", StringComparison.Ordinal));
    }
}
