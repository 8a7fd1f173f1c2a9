using Brackwood;
using Kelvane.Storage;

namespace Kelvane;

/// <summary>The backpack's pieces; showing one is what makes the bag usable.</summary>
public class BackpackUIHolder : EquipmentUIHolder
{
    public override void EnableActivePiece(ItemHolder holder, EquipmentUIPreviewElement piece)
    {
        base.EnableActivePiece(holder, piece);
        RpgData.IsWearingBackPack.Set(true);
    }

    public override void DisableActivePiece()
    {
        base.DisableActivePiece();
        RpgData.IsWearingBackPack.Set(false);
    }
}
