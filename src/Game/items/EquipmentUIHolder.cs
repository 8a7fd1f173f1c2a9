using Brackwood;
using Engine.Core;

namespace Kelvane;

/// <summary>
/// A group of model pieces of which at most one shows: the piece named like the worn item, for items of the
/// categories this group accepts (all, when none are listed).
/// </summary>
public class EquipmentUIHolder : Behaviour
{
    [ContentName(ContentKind.ItemCategory)] public string[] m_requiredCategories = Array.Empty<string>();
    protected readonly List<EquipmentUIPreviewElement> _equipmentPreview = new();
    protected EquipmentUIPreviewElement? _categoryActivePiece;

    public EquipmentUIPreviewElement? ActivePiece => _categoryActivePiece;

    protected override void Awake()
    {
        _equipmentPreview.Clear();
        SceneObject.GetComponentsInChildren(_equipmentPreview, includeInactive: true);
    }

    public bool Accepts(ItemData data)
    {
        if (m_requiredCategories.Length == 0) return true;
        foreach (var category in m_requiredCategories)
            if (string.Equals(category, data.Category, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Shows the piece named like the holder's item and hides the others.</summary>
    public void Show(ItemHolder holder)
    {
        var item = holder.CurrentItem;
        if (item is null) return;
        EquipmentUIPreviewElement? piece = null;
        foreach (var p in _equipmentPreview)
            if (string.Equals(p.m_itemName, item.Name, StringComparison.Ordinal)) { piece = p; break; }
        if (piece is null)
        {
            // Nothing to show for this item: what showed before belongs to something else.
            DisableActivePiece();
            return;
        }
        EnableActivePiece(holder, piece);
    }

    public bool ShowsFor(ItemHolder holder) =>
        _categoryActivePiece is not null && ReferenceEquals(_categoryActivePiece.CorrespondingHolder, holder);

    public virtual void EnableActivePiece(ItemHolder holder, EquipmentUIPreviewElement piece)
    {
        foreach (var p in _equipmentPreview)
            if (!ReferenceEquals(p, piece)) p.Show(false);
        piece.CorrespondingHolder = holder;
        piece.Show(true);
        _categoryActivePiece = piece;
    }

    public virtual void DisableActivePiece()
    {
        if (_categoryActivePiece is null) return;
        _categoryActivePiece.Show(false);
        _categoryActivePiece.CorrespondingHolder = null;
        _categoryActivePiece = null;
    }
}
