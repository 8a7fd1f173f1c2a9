using Brackwood.GUISystem;

namespace MarrowCove.Content.Check.Rules;

/// <summary>Every action the controls screen lists has a name in the texts, so no row shows a code name.</summary>
public sealed class ActionTextsRule : IContentRule
{
    public string Name => "action text";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var action in KeyBindings.Actions(content.Bindings))
            report.Expect(content.Texts.ContainsKey(KeyBindings.TextKey(action)), KeyBindings.TextKey(action), $"{ContentSet.InputFile}: {action}");
    }
}
