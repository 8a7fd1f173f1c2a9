using Engine.Core;
using Kelvane.Core;
using Kelvane.Storage;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// The hub of the one player: the shared vocabulary of input, vitals, equipment, building and sleep.
/// Each member's owner registers the tryer; everyone else asks or listens.
/// </summary>
public class PlayerEventHandler : EntityEventHandler
{
    public readonly Value<Vec3> LastSleepPosition = new(Vec3.Zero);

    public readonly Value<float> Stamina = new FloatValue(100f);

    /// <summary>100 = not thirsty.</summary>
    public readonly Value<float> Thirst = new FloatValue(100f);

    /// <summary>100 = fed.</summary>
    public readonly Value<float> Hunger = new FloatValue(100f);

    /// <summary>Set once the persisted vitals have been loaded into the hub.</summary>
    public bool IsStatsInited;

    public readonly Attempt<int> IncreaseXp = new();

    public readonly Value<int> Defense = new IntValue(0);

    /// <summary>x = sideways, y = forward.</summary>
    public readonly Value<Vec2> MovementInput = new(Vec2.Zero);

    public readonly Value<Vec2> LookInput = new(Vec2.Zero);

    public readonly Value<Vec3> LookDirection = new(Vec3.Zero);

    /// <summary>While true the input handler reads no player input.</summary>
    public readonly Value<bool> ViewLocked = new BoolValue(false);

    public readonly Value<float> MovementSpeedFactor = new FloatValue(1f);

    public readonly Value<IOverlappedObject?> AimTarget = new(null);

    public readonly Value<Vec2> AimTargetShift = new(Vec2.Zero);

    /// <summary>Ladder zones the player stands in, oldest first; not empty = on a ladder.</summary>
    public readonly Queue<SceneObject> NearLadders = new();

    public readonly Value<RaycastData?> RaycastData = new(null);

    public readonly Value<BuildableOverlap?> DemolishRaycastObject = new(null);

    public readonly Value<bool> IsCloseToAnObject = new BoolValue(false);

    public readonly Value<bool> IsAttacking = new BoolValue(false);

    /// <summary>Put an item (none = bare hands) in the player's hands; the flag skips the holster wait.</summary>
    public readonly Attempt<SavableItem?, bool> ChangeEquippedItem = new();

    public readonly Value<ItemHolder?> MineableTool = new(null);

    public readonly Value<MineableObject?> MineableObject = new(null);

    public readonly Value<InteractableObject?> AutocraftObject = new(null);

    public readonly Value<HitBox?> AutocraftEnemy = new(null);

    public readonly Value<Vec2> AutocraftObjectShift = new(Vec2.Zero);

    /// <summary>True while a tool swap forced by the mined object is pending.</summary>
    public readonly Value<bool> EquippedItemChanged = new BoolValue(false);

    public readonly Value<SavableItem?> EquippedItem = new(null);

    public readonly Attempt DestroyEquippedItem = new();

    public readonly Attempt<Slot> ConsumeItem = new();

    public readonly Attempt<SleepingBag> StartSleeping = new();

    public readonly Activity Sleep = new();

    public readonly Activity Walk = new();

    /// <summary>Sent once the player has got up from a night's sleep.</summary>
    public readonly Message SleepFinished = new();

    /// <summary>Sent by crafting when an item is made (the item's name).</summary>
    public readonly Message<string> ItemCrafted = new();

    /// <summary>Sent by building when a piece or a placeable item stands in the world (its name).</summary>
    public readonly Message<string> ObjectPlaced = new();

    public readonly Attempt UpdateAutocraftObject = new();

    /// <summary>Open (true) or close (false) the building plan.</summary>
    public readonly Attempt<bool> OpenBuildingPlan = new();

    public readonly Attempt MineOnce = new();

    /// <summary>Use the tool of a secondary container: "Second Tool" or "Pocket Tool".</summary>
    public readonly Attempt<string> AdditionalTool = new();

    public readonly Attempt AttackOnce = new();

    public readonly Attempt AttackContinuously = new();

    /// <summary>Fill the drawn weapon's magazine from carried ammunition.</summary>
    public readonly Attempt Reload = new();

    public readonly Value<bool> CanShowObjectPreview = new BoolValue(false);

    public readonly Attempt PlaceObject = new();

    public readonly Attempt DemolishObject = new();

    public readonly Value<float> ScrollValue = new FloatValue(0f);

    public readonly Value<BuildingPiece?> SelectedBuildable = new(null);

    public readonly Activity SelectBuildable = new();

    public readonly Activity DemolishBuildable = new();

    /// <summary>Rotate the preview by +1 or -1.</summary>
    public readonly Attempt<float> RotateObject = new();

    public readonly Activity Run = new();

    public readonly Activity Crouch = new();

    public readonly Activity Jump = new();

    public readonly Activity Aim = new();

    public readonly Activity Interact = new();

    public readonly Activity Autocraft = new();

    /// <summary>The stored player level (from 1).</summary>
    public PersistedValue<int> Level => RpgData.PlayerLevel;

    /// <summary>The stored experience towards the next level.</summary>
    public PersistedValue<int> XP => RpgData.XP;

    /// <summary>The stored player name (hides the component's object name on purpose: the hub speaks for the player).</summary>
    public new PersistedValue<string> Name => RpgData.Name;

    /// <summary>The experience the current level needs; levels past the table use its last entry, no table gives 0.</summary>
    public int XpForCurrentLevel => EntryForLevel(AppModel.GameState.InGameConfig?.XpPerLevel);

    /// <summary>The learn points the current level grants, by the same rule.</summary>
    public int LearningPointsCurrentLevel => EntryForLevel(AppModel.GameState.InGameConfig?.LearningPoints);

    int EntryForLevel(List<int>? table)
    {
        if (table is null || table.Count == 0) return 0;
        // A stored level below 1 reads the first entry instead of failing.
        int index = Math.Clamp(Level.Get(), 1, table.Count) - 1;
        return table[index];
    }
}
