using Brackwood;

namespace MarrowCove.Content.Check.Rules;

/// <summary>
/// A station input names its product in a text property named after the station: the station and the product
/// are items, and so is what consuming an item leaves.
/// </summary>
public sealed class StationProductsRule : IContentRule
{
    public const string ConsumeResult = "ConsumeResult";

    public string Name => "station product";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var d in content.Items.ItemProperties)
            if (d.PropertyType == ItemProperty.Type.String && d.Name != ConsumeResult)
                report.Expect(content.IsItem(d.Name), d.Name, $"{ContentSet.ItemsFile}: a station property names no station item");

        foreach (var category in content.Items.Categories)
        foreach (var item in category.Items)
        foreach (var value in item.PropertyValues)
        {
            if (!content.Items.FindPropertyDefinition(value.Name, out var d) || d.PropertyType != ItemProperty.Type.String) continue;
            if (string.IsNullOrEmpty(value.String)) continue;
            report.Expect(content.IsItem(value.String), value.String, $"{ContentSet.ItemsFile}: {item.Name} {value.Name}");
        }
    }
}
