using Brackwood;

namespace MarrowCove.Content.Check.Rules;

/// <summary>
/// Every name of one kind that the game's code uses (an item category, an item property, a text key or an
/// input name) exists in the content.
/// </summary>
public sealed class CodeNamesRule : IContentRule
{
    readonly ContentKind m_Kind;

    public CodeNamesRule(ContentKind kind) => m_Kind = kind;

    public string Name => m_Kind switch
    {
        ContentKind.ItemCategory => "item category",
        ContentKind.ItemProperty => "item property",
        ContentKind.Text => "text key",
        _ => "input name",
    };

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var use in content.CodeNames)
            if (use.Kind == m_Kind)
                report.Expect(Exists(content, use.Name), use.Name, $"used by {use.Where}, missing from {File}");
    }

    string File => m_Kind switch
    {
        ContentKind.Text => ContentSet.TextsFile,
        ContentKind.Input => ContentSet.InputFile,
        _ => ContentSet.ItemsFile,
    };

    bool Exists(ContentSet content, string name) => m_Kind switch
    {
        ContentKind.ItemCategory => content.Items.Categories.Any(c => c.Name == name),
        ContentKind.ItemProperty => content.Items.FindPropertyDefinition(name, out _),
        ContentKind.Text => content.Texts.ContainsKey(name),
        _ => content.Bindings.m_Buttons.Any(b => b.m_ButtonName == name) || content.Bindings.m_Axes.Any(a => a.m_AxisName == name),
    };
}
