/*
 * Supplies a bow whose distance and angle limits the calling test picks. The item is created from
 * a one-item database parsed out of the JSON below, then its two property values are overwritten,
 * so Bow(5, 30) carries 5 and 30 in place of 20 and 10.
 */
using Brackwood;

namespace Game.Tests.Player;

/// <summary>Items for targeting tests, from a database of their own.</summary>
internal static class TestWeapons
{
    const string Json = """
    {
      "properties": [ { "name": "MaxDistance", "type": "Float" }, { "name": "MaxAngle", "type": "Float" } ],
      "categories": [ { "name": "Weapons", "items": [
        { "name": "Bow", "properties": [ { "name": "MaxDistance", "value": 20 }, { "name": "MaxAngle", "value": 10 } ] }
      ] } ]
    }
    """;

    public static SavableItem Bow(float maxDistance, float maxAngle)
    {
        Assert.True(ItemDatabase.TryLoadJson(Json, out var db));
        Assert.True(db.FindItemByName("Bow", out var data));
        var bow = new SavableItem(data!);
        Assert.True(bow.FindPropertyValue("MaxDistance", out var d));
        d!.m_Float = new ItemProperty.Float(maxDistance, maxDistance);
        Assert.True(bow.FindPropertyValue("MaxAngle", out var a));
        a!.m_Float = new ItemProperty.Float(maxAngle, maxAngle);
        return bow;
    }
}
