namespace Brackwood;

/// <summary>One input/output pair of a processing station, for the station screens.</summary>
public sealed record RecipeItem(string? inputSprite, string? outputSprite, string inputName, string outputName, int amount)
{
    public override string ToString() => amount + "x " + inputName + " -> " + outputName;
}
