using Brackwood.GUISystem;
using Engine.Core;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

public partial class FPManager
{
    /// <summary>Metres.</summary>
    public float m_AutocraftRadius = 15f;
    public int m_maxCraftOverlap = 20;
    public int m_AutocraftLayer = Layers.GetMask("Interactable");

    [NotCloned] Collider[] m_ToCraft = Array.Empty<Collider>();

    bool TryStart_Autocraft()
    {
        var player = Player!;
        var target = GetObjectToCraft();
        player.AutocraftObject.Set(target);
        if (target is null) return false;
        player.ViewLocked.Set(true);
        return true;
    }

    /// <summary>The nearest object within reach that autocraft can work on: a tool for it is carried and its loot fits.</summary>
    public InteractableObject? GetObjectToCraft()
    {
        var origin = Player!.Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(origin, m_AutocraftRadius, m_ToCraft, m_AutocraftLayer, QueryTriggerInteraction.Ignore);
        float best = m_AutocraftRadius;
        InteractableObject? candidate = null;
        bool noTool = false, noSpace = false;
        for (int i = 0; i < count; i++)
        {
            var shape = m_ToCraft[i];
            if (!shape.Exists()) continue;
            float distance = Vec3.Distance(origin, shape.Transform.Position);
            if (distance >= best) continue;
            var interactable = shape.GetComponent<InteractableObject>();
            if (interactable is null) continue;
            if (!interactable.CanBeOverlapped()) continue;
            // Each object that can't be taken tells why; the message names the first reason any gave.
            bool hasTool = IsToolPresent(interactable, out bool lacksTool);
            bool lacksRoom = false;
            bool hasRoom = hasTool && IsEnoughSpace(interactable, out lacksRoom);
            noTool |= lacksTool;
            noSpace |= lacksRoom;
            if (hasTool && hasRoom)
            {
                candidate = interactable;
                best = distance;
            }
        }

        if (candidate is null)
        {
            string key = noTool ? "AutocraftNoToolKey" : noSpace ? "AutocraftInventoryFullKey" : "AutocraftNoItemsKey";
            MessageSink.ShowMessage(Localizer.Get(key), default, forceReplace: true);
        }
        return candidate;
    }

    public bool IsToolPresent(InteractableObject target, out bool noTool)
    {
        noTool = false;
        if (target is not MineableObject mineable) return true;
        if (GetRightTool(mineable.RequiredToolPurpose) is not null) return true;
        noTool = true;
        return false;
    }

    public bool IsEnoughSpace(InteractableObject target, out bool noSpace)
    {
        noSpace = false;
        // Item pickups join here once they exist; any other object (a carcass, a chest) has nothing to gather,
        // which is no lack of room.
        if (target is not MineableObject mineable) return false;
        noSpace = !mineable.IsEnoughSpace();
        return !noSpace;
    }
}
