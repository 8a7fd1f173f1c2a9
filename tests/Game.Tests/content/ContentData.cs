using System.Text.RegularExpressions;
using Brackwood;
using Engine.Core;
using Kelvane.Core;
using MarrowCove.Content;

namespace Game.Tests.Content;

/// <summary>The built-in data of the content assembly, and the game's sources for scans of the names they use.</summary>
static class ContentData
{
    /// <summary>The item database as the game loads it, with what it logged while loading.</summary>
    public static (ItemDatabase database, LogCapture log) LoadDatabase()
    {
        ContentAssembly.Register();
        var log = Diagnostics.Capture();
        var database = ItemDatabase.LoadResource();
        return (database, log);
    }

    public static ItemData Item(this ItemDatabase db, string name)
    {
        Assert.True(db.FindItemByName(name, out var item), $"no item '{name}'");
        return item!;
    }

    public static IEnumerable<ItemData> Items(this ItemDatabase db) => db.Categories.SelectMany(c => c.Items);

    public static bool Has(this ItemData item, string property) => item.FindProperty(property) != null;

    public static int Int(this ItemData item, string property) => item.FindProperty(property)!.Int.Current;

    /// <summary>Every item name the configuration uses, each with where it is used.</summary>
    public static IEnumerable<(string name, string use)> ConfiguredItemNames()
    {
        foreach (var i in AppModel.generateStartConfigDto().StartItems) yield return (i.ItemName!, "start items");
        foreach (var m in AppModel.generateMeleeConfigDto().Melees) yield return (m.Name!, "melee weapons");
        foreach (var s in AppModel.generateSpearsConfigDto().Spears) yield return (s.Name!, "spears and bow");
        foreach (var h in AppModel.generateHitscansConfigDto().Hitscans) yield return (h.Name!, "firearms");
        foreach (var a in AppModel.generateAnimalsConfigDto().Animals)
            foreach (var r in a.Reward!) yield return (r.ItemName!, a.Name + " reward");
        foreach (var m in AppModel.generateMinableConfigDto().Mineables)
            foreach (var r in m.Reward!) yield return (r.ItemName!, m.Name + " reward");
        foreach (var p in AppModel.generatePacksConfigDto().Packs)
            foreach (var i in p.CommonItems.Concat(p.RareItems).Concat(p.VeryRareItems).Concat(p.ExtremelyRareItems))
                yield return (i.ItemName!, p.Name + " pack");
    }

    /// <summary>The names of the weapons and tools the configuration tunes: each is held in the hands.</summary>
    public static IEnumerable<string> ConfiguredWeaponNames() =>
        AppModel.generateMeleeConfigDto().Melees.Select(m => m.Name!)
            .Concat(AppModel.generateSpearsConfigDto().Spears.Select(s => s.Name!))
            .Concat(AppModel.generateHitscansConfigDto().Hitscans.Select(h => h.Name!));

    /// <summary>
    /// What a player of that level can come by: what the island and its creatures give and the start items, then
    /// the blueprints up to the level and the products of the stations among them, until nothing more is added.
    /// </summary>
    public static HashSet<string> Reachable(this ItemDatabase db, int level)
    {
        var have = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, use) in ContentData.ConfiguredItemNames())
            if (use.EndsWith(" reward", StringComparison.Ordinal) || use == "start items") have.Add(name);
        var stations = db.StationNames();
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var item in db.Items())
            {
                if (have.Contains(item.Name)) continue;
                bool makeable = item.IsCraftable && item.Int("Unlock Level") <= level
                    && item.Recipe!.RequiredItems.All(r => have.Contains(r.Name));
                bool produced = item.IsMadable && db.Items().Any(input => have.Contains(input.Name) &&
                    stations.Any(s => have.Contains(s) && input.FindProperty(s)?.String == item.Name
                        && (!input.Has("Burn Time") || db.Items().Any(f => f.Has("Fuel Time") && have.Contains(f.Name)))));
                if (makeable || produced) grew = have.Add(item.Name) | grew;
            }
        }
        return have;
    }

    /// <summary>Stations are named by the text properties that name products (all but the consumption result).</summary>
    public static List<string> StationNames(this ItemDatabase db) => db.ItemProperties
        .Where(d => d.PropertyType == ItemProperty.Type.String && d.Name != "ConsumeResult").Select(d => d.Name).ToList();

    /// <summary>The first capture group of every match of the pattern in the C# files below src/{project}.</summary>
    public static SortedSet<string> ScanSources(string project, string pattern)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var regex = new Regex(pattern, RegexOptions.Compiled);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot, "src", project), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in regex.Matches(File.ReadAllText(file))) found.Add(m.Groups[1].Value);
        }
        return found;
    }

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "MarrowCove.sln"))) return dir.FullName;
            throw new InvalidOperationException("The tests run outside the repository; the source scans need it.");
        }
    }
}
