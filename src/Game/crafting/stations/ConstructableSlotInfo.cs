namespace Brackwood;

/// <summary>What one slot of a construction needs: an item by name and how many of it.</summary>
[Serializable]
public class ConstructableSlotInfo
{
    public string Name = string.Empty;
    public int Amount;

    public ConstructableSlotInfo() { }

    public ConstructableSlotInfo(string name, int amount)
    {
        Name = name;
        Amount = amount;
    }
}
