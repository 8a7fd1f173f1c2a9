using Engine.UI;

namespace Brackwood;

/// <summary>A slot that can light up as a fitting place, and shows the outline of what belongs there while empty.</summary>
public class SlotWithHint : Slot
{
    public Image? _hintOverlay;
    public Image? _preview;

    public override void Hint(bool state)
    {
        if (_hintOverlay != null) _hintOverlay.Enabled = state;
    }

    public override void Refresh()
    {
        base.Refresh();
        if (_preview != null) _preview.Enabled = !HasItem;
    }

    public override void UpdateDragTemplateView(Slot template)
    {
        if (template is SlotWithHint hinted && hinted._preview != null) hinted._preview.Enabled = false;
        if (template is SlotWithHint h && h._hintOverlay != null) h._hintOverlay.Enabled = false;
    }
}
