using Engine.Core;
using System.Globalization;

namespace Brackwood;

/// <summary>
/// The slot of one requirement of a construction: it takes only the required item and never more than is
/// still needed, shows that item's picture while empty, and counts "delivered/needed".
/// </summary>
public class SlotForConstructable : SlotWithHint
{
    [NotCloned] ConstructableSlotInfo? m_Info;
    [NotCloned] int m_ShownCount = -1;

    public ConstructableSlotInfo? Info => m_Info;

    public override bool AllowsItem(SavableItem? item) =>
        item != null && m_Info != null && string.Equals(item.Name, m_Info.Name, StringComparison.Ordinal);

    public override bool IsSlotRestriction() => true;

    public override int RestrictionMaxAmount() => m_Info == null ? 0 : Math.Max(0, m_Info.Amount - (CurrentItem?.CurrentInStack ?? 0));

    public override void UpdateConstructable(ConstructableSlotInfo info)
    {
        m_Info = info;
        var db = GameController.Instance.ItemDatabase;
        if (_preview != null && db != null && db.FindItemByName(info.Name, out var data)) _preview.Sprite = ItemIcons.Get(data!);
        m_ShownCount = -1;
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        UpdateCount();
    }

    void UpdateCount()
    {
        if (m_StackDisplayer == null || m_Info == null) return;
        int count = CurrentItem?.CurrentInStack ?? 0;
        m_StackDisplayer.Enabled = true;
        if (count == m_ShownCount && m_StackDisplayer.Content.Length > 0) return;
        m_ShownCount = count;
        m_StackDisplayer.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, m_Info.Amount);
    }
}
