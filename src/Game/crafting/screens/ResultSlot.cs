namespace Brackwood;

/// <summary>A slot things are only taken from: a station's product, a repaired tool.</summary>
public class ResultSlot : Slot
{
    public override bool AllowsItem(SavableItem? item) => false;
}
