namespace MarrowCove.Content.Check.Rules;

/// <summary>Every buildable is an item, and every material it is built from is one.</summary>
public sealed class BuildableMaterialsRule : IContentRule
{
    public string Name => "buildable material";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var (name, materials) in content.Buildables)
        {
            report.Expect(content.IsItem(name), name, $"{ContentSet.BuildablesFile}: a buildable that is no item");
            foreach (var m in materials) report.Expect(content.IsItem(m), m, $"{ContentSet.BuildablesFile}: {name}");
        }
    }
}
