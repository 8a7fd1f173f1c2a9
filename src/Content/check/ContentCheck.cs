using Engine.Core;
using MarrowCove.Content.Check.Rules;

namespace MarrowCove.Content.Check;

/// <summary>
/// The content check, in the spirit of a linter: every rule runs over the content and every broken reference is
/// listed. A new kind of data adds its rule to <see cref="Rules"/>.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<IContentRule> Rules { get; } = new IContentRule[]
    {
        new PlacedResourcesRule(),
        new RecipeIngredientsRule(),
        new CraftableItemsRule(),
        new StationProductsRule(),
        new CodeNamesRule(Brackwood.ContentKind.ItemCategory),
        new CodeNamesRule(Brackwood.ContentKind.ItemProperty),
        new CodeNamesRule(Brackwood.ContentKind.Text),
        new CodeNamesRule(Brackwood.ContentKind.Input),
        new BuildableMaterialsRule(),
        new BuildablePiecesRule(),
        new StartItemsRule(),
        new LootItemsRule(),
        new ConfiguredItemsRule(),
        new HeldObjectsRule(),
        new CreaturesRule(),
        new ActionTextsRule(),
    };

    public static ContentReport Run(ContentSet content, IEnumerable<IContentRule>? rules = null)
    {
        var report = new ContentReport();
        foreach (var file in content.Unreadable)
        {
            report.Begin(Unreadable.Instance);
            report.Add(file, content.Source);
        }
        foreach (var rule in rules ?? Rules)
        {
            report.Begin(rule);
            rule.Check(content, report);
        }
        return report;
    }

    /// <summary>
    /// <c>marrowcove --check-content [folder]</c>: checks the shipped content, or the data files in the folder,
    /// writes every broken reference and answers 1 when there is one, else 0.
    /// </summary>
    public static int Command(string? folder, TextWriter output)
    {
        bool echo = Diagnostics.EchoToConsole;
        Diagnostics.EchoToConsole = false;
        ContentSet content;
        using (var log = Diagnostics.Capture())
        {
            content = folder == null ? ContentSet.Shipped() : ContentSet.FromFolder(folder);
            // What the loaders skipped while reading is broken too.
            foreach (var e in log.Entries)
                if (e.Severity >= LogSeverity.Warning) content.Unreadable.Add(e.Message);
        }
        ContentReport report;
        using (Diagnostics.Capture()) report = Run(content);
        Diagnostics.EchoToConsole = echo;

        foreach (var broken in report.Broken) output.WriteLine(broken);
        output.WriteLine(report.IsClean
            ? $"content check: {content.Source} is clean ({Rules.Count} rules)"
            : $"content check: {report.Broken.Count} broken reference(s) in {content.Source}");
        return report.IsClean ? 0 : 1;
    }

    sealed class Unreadable : IContentRule
    {
        public static readonly Unreadable Instance = new();
        public string Name => "unreadable";
        public void Check(ContentSet content, ContentReport report) { }
    }
}
