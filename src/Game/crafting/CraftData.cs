namespace Brackwood;

/// <summary>One craft order: the item to make and how many.</summary>
public sealed class CraftData
{
    public ItemData? Result;
    public int Amount;

    public CraftData() { }

    public CraftData(ItemData result, int amount)
    {
        Result = result;
        Amount = amount;
    }
}
