namespace MarrowCove.Content.Check;

/// <summary>One broken reference: which rule found it, what is referred to, and from where.</summary>
public readonly record struct BrokenReference(string Rule, string Reference, string From)
{
    public override string ToString() => $"{Rule}: '{Reference}' ({From})";
}

/// <summary>What the rules found; a rule adds a line for every reference it can't resolve.</summary>
public sealed class ContentReport
{
    readonly List<BrokenReference> m_Broken = new();
    string m_Rule = "";

    public IReadOnlyList<BrokenReference> Broken => m_Broken;
    public bool IsClean => m_Broken.Count == 0;

    internal void Begin(IContentRule rule) => m_Rule = rule.Name;

    public void Add(string reference, string from) => m_Broken.Add(new BrokenReference(m_Rule, reference, from));

    /// <summary>Adds the reference unless it exists.</summary>
    public void Expect(bool exists, string reference, string from)
    {
        if (!exists) Add(reference, from);
    }
}
