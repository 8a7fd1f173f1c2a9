namespace MarrowCove.Content.Check;

/// <summary>
/// One kind of cross-reference in the content. A rule looks at the content and adds every reference it can't
/// resolve to the report; it never stops at the first.
/// </summary>
public interface IContentRule
{
    /// <summary>Short and stable: it prefixes every line the rule reports.</summary>
    string Name { get; }

    void Check(ContentSet content, ContentReport report);
}
