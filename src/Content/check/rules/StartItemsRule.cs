namespace MarrowCove.Content.Check.Rules;

/// <summary>Every start item of a new game is an item.</summary>
public sealed class StartItemsRule : IContentRule
{
    public string Name => "start item";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var s in content.Configuration.StartConfigDto.StartItems)
            report.Expect(content.IsItem(s.ItemName), s.ItemName ?? "", $"{ContentSet.ConfigurationFile} startConfig");
    }
}
