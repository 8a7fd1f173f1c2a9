using System.Text;
using Brackwood.GUISystem;
using Engine.Core;
using Kelvane;

namespace Brackwood;

public partial class PlayerBuilder
{
    [NotCloned] readonly StringBuilder m_Missing = new();

    /// <summary>Tryer of PlaceObject: furniture goes down at once for its item; pieces take their materials first.</summary>
    bool Try_Place()
    {
        var helpers = m_BuildingHelpers;
        var preview = helpers.CurrentPreviewPiece;
        var player = m_Player!;
        if (preview is null || !helpers.CurrentPreview.Exists() || !helpers.PlacementAllowed) return false;
        var inventory = InventoryUIController.I;
        if (inventory is null) return false;

        if (preview.RequiredItems.Length == 0)
        {
            // Furniture is made from its own item: without one there is nothing to put down.
            if (inventory.GetItemCount(preview.Name) < 1)
            {
                ShowMissing(preview.Name, 1);
                return false;
            }
            PlacePiece();
            PlayBuildEffects(preview);
            inventory.RemoveItem(preview.Name, 1, out _);
            player.SelectedBuildable.Set(null);
            return true;
        }

        foreach (var required in preview.RequiredItems)
        {
            if (inventory.GetItemCount(required.Name) >= required.Amount) continue;
            ShowMissing(preview.RequiredItems);
            return false;
        }
        PlayBuildEffects(preview);
        foreach (var required in preview.RequiredItems) inventory.RemoveItem(required.Name, required.Amount, out _);
        return true;
    }

    void ShowMissing(RequiredItem[] required)
    {
        m_Missing.Clear().Append(Localizer.Get("NotRequiredMaterialsKey"));
        foreach (var r in required) AppendItem(r.Name, r.Amount);
        MessageSink.ShowMessage(m_Missing.ToString());
    }

    void ShowMissing(string itemName, int amount)
    {
        m_Missing.Clear().Append(Localizer.Get("NotRequiredMaterialsKey"));
        AppendItem(itemName, amount);
        MessageSink.ShowMessage(m_Missing.ToString());
    }

    void AppendItem(string name, int amount) =>
        m_Missing.Append("<color=yellow>").Append(Localizer.Get(name)).Append("</color> x ").Append(amount).Append(", ");

    void PlayBuildEffects(BuildingPiece piece)
    {
        if (Time.GameTime < m_NextTimeCanPlayAudio) return;
        m_NextTimeCanPlayAudio = Time.GameTime + 0.1f;
        if (piece.m_BuildAudio.m_Sounds is { Count: > 0 }) piece.m_BuildAudio.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource, 1f);
    }

    /// <summary>Turns the preview while the view is free; per second, so holding the key turns it smoothly.</summary>
    bool Try_RotateObject(float sign)
    {
        var player = m_Player!;
        if (player.ViewLocked.Get() || !m_BuildingHelpers.CurrentPreview.Exists()) return false;
        m_BuildingHelpers.RotationOffset += m_RotationSpeed * sign * Time.DeltaTime;
        return true;
    }

    /// <summary>
    /// Tryer of DemolishObject: the aimed piece dies (and what rests on it with it). Furniture goes back into the
    /// pocket as its item; anything that still holds items (a box, a station), or an item with no room for it,
    /// stays where it is.
    /// </summary>
    bool Try_Destroy()
    {
        var player = m_Player!;
        var target = player.DemolishRaycastObject.Get();
        if (!target.Exists() || target!.Entity is not { } entity) return false;
        var piece = target.GetComponent<BuildingPiece>();
        if (HeldItems.Any(target.SceneObject))
        {
            MessageSink.ShowMessage(Localizer.Get(target.GetComponent<LootObject>() is null ? "EmptyStationFirstKey" : "EmptyBoxFirstKey"));
            return false;
        }
        if (piece is not null && piece.RequiredItems.Length == 0 && !TakeBack(piece)) return false;
        entity.Health.Current = -1f;
        player.DemolishRaycastObject.Set(null);
        return true;
    }

    bool TakeBack(BuildingPiece furniture)
    {
        var inventory = InventoryUIController.I;
        if (inventory is null) return false;
        // Pieces that have no item of their own (none today) simply go.
        if (!GameController.Instance.ItemDatabase.FindItemByName(furniture.Name, out _)) return true;
        if (!inventory.AddItem(furniture.Name, 1, out int added) || added < 1)
        {
            MessageSink.ShowMessage(Localizer.Get("InventoryIsFull_desc"));
            return false;
        }
        return true;
    }
}
