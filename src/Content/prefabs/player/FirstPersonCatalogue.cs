/*
 * Lists what the hands can hold as plain data, one immutable record per object. Each entry pairs a
 * name with a shape, which selects the look, and a kind, which selects the behaviour;
 * CombatObjects.Add switches on that kind and reads the shape for spears and guns. Purposes,
 * efficiency and sound may be left out, and then fall back to null, 1 and Hit.
 */
using Brackwood;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Player;

/// <summary>One first-person object of the player: what it is called, how it looks, what it does.</summary>
public sealed record FirstPersonEntry(string Name, HeldShape Shape, FirstPersonKind Kind, ToolPurpose[]? Purposes = null, float Efficiency = 1f,
    SoundType Sound = SoundType.Hit);

/// <summary>
/// A new value without a case in CombatObjects.Add falls through to its default there and gives a
/// plain FPObject.
/// </summary>
public enum FirstPersonKind { Plain, Melee, Tool, Torch, Spear, Bow, Gun }

/// <summary>
/// Every object the hands can hold: bare hands, the building plan and each melee weapon and tool. Their
/// figures (swing time, damage) come from the configuration by name when they start.
/// </summary>
public static class FirstPersonCatalogue
{
    /// <summary>
    /// These two arrays must stay above All. Static fields are initialised in textual order, so
    /// below it they would still be null when the entries are made, and the tools would silently
    /// have no purposes. Several entries share each array, so changing an element would affect all
    /// of them.
    /// </summary>
    static readonly ToolPurpose[] s_Wood = { ToolPurpose.CutWood };
    static readonly ToolPurpose[] s_Rock = { ToolPurpose.BreakRocks };

    /// <summary>
    /// Tell entries apart by name, not shape: Axe and IronHatchet both use HeldShape.Axe but have
    /// efficiencies of 1.5 and 2.
    /// </summary>
    public static readonly FirstPersonEntry[] All =
    {
        new(FPManager.BareHandsName, HeldShape.Hands, FirstPersonKind.Melee),
        new(FPManager.BuildingPlanName, HeldShape.Plan, FirstPersonKind.Plain),
        new("StoneHatchet", HeldShape.Hatchet, FirstPersonKind.Tool, s_Wood, 1f, SoundType.Chop),
        new("Axe", HeldShape.Axe, FirstPersonKind.Tool, s_Wood, 1.5f, SoundType.Chop),
        new("IronHatchet", HeldShape.Axe, FirstPersonKind.Tool, s_Wood, 2f, SoundType.Chop),
        new("FireAxe", HeldShape.FireAxe, FirstPersonKind.Tool, s_Wood, 2f, SoundType.Chop),
        new("Pickaxe", HeldShape.Pickaxe, FirstPersonKind.Tool, s_Rock, 1f),
        new("IronPickaxe", HeldShape.Pickaxe, FirstPersonKind.Tool, s_Rock, 2f),
        new("BoneClub", HeldShape.Club, FirstPersonKind.Melee),
        new("BaseballBat1", HeldShape.Bat, FirstPersonKind.Melee),
        new("BaseballBat2", HeldShape.SpikedBat, FirstPersonKind.Melee),
        new("BaseballBat3", HeldShape.BandedBat, FirstPersonKind.Melee),
        new("Hammer", HeldShape.Hammer, FirstPersonKind.Melee),
        new("Knife", HeldShape.Knife, FirstPersonKind.Melee),
        new("Machete", HeldShape.Machete, FirstPersonKind.Melee),
        new("Cleaver", HeldShape.Cleaver, FirstPersonKind.Melee),
        new("Shovel", HeldShape.Shovel, FirstPersonKind.Melee),
        new("Rowing", HeldShape.Paddle, FirstPersonKind.Melee),
        new("Torch", HeldShape.Torch, FirstPersonKind.Torch),
        new("WoodenSpear", HeldShape.Spear, FirstPersonKind.Spear),
        new("IronSpear", HeldShape.IronSpear, FirstPersonKind.Spear),
        new("WoodenBow", HeldShape.Bow, FirstPersonKind.Bow),
        new("Revolver", HeldShape.Revolver, FirstPersonKind.Gun),
        new("Shotgun", HeldShape.Shotgun, FirstPersonKind.Gun),
        new("HuntingRifle", HeldShape.Rifle, FirstPersonKind.Gun),
        new("AssaultRifle", HeldShape.AssaultRifle, FirstPersonKind.Gun),
    };
}
