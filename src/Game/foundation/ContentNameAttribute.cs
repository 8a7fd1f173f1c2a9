namespace Brackwood;

/// <summary>What kind of content a name given to code refers to.</summary>
public enum ContentKind { Text, Input, ItemProperty, ItemCategory }

/// <summary>
/// Marks a parameter or field that takes a name the content must define (a text key, an input name, an item
/// property or category). The content check finds every literal the code passes there and looks it up.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter | AttributeTargets.Field, Inherited = false)]
public sealed class ContentNameAttribute : Attribute
{
    public ContentNameAttribute(ContentKind kind) => Kind = kind;

    public ContentKind Kind { get; }
}
