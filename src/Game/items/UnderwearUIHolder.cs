/*
 * Extends the base's piece switching with one scene object, whose visibility is decided anew on
 * each enable and restored on disable.
 */
using Brackwood;
using Engine.Core;

namespace Kelvane;

/// <summary>Pieces that may hide the underwear model while they are worn.</summary>
public class UnderwearUIHolder : EquipmentUIHolder
{
    const string k_DisableUnderwear = "Disable Underwear";

    public SceneObject? m_Underwear;

    public override void EnableActivePiece(ItemHolder holder, EquipmentUIPreviewElement piece)
    {
        base.EnableActivePiece(holder, piece);
        // Only the property's presence counts, not its value; an empty holder gives null, then
        // false, so the model shows.
        m_Underwear?.SetActive(!(holder.CurrentItem?.HasProperty(k_DisableUnderwear) ?? false));
    }

    public override void DisableActivePiece()
    {
        base.DisableActivePiece();
        m_Underwear?.SetActive(true);
    }
}
