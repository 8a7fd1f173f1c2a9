/*
 * Holds the authored figures of each creature as shared, read-only records, gathered in All and
 * looked up by name through Find. Temper shows in the numbers: skittish kinds deal no damage and
 * have the widest view angles, defensive ones see the least far, and predators see at least 20. In
 * each entry StoppingDistance is below MaxAttackDistance, so a creature that halts at its stopping
 * distance is still within reach of its target. HungerTime and Resistance are left at their
 * defaults throughout.
 */
using System.Numerics;
using Engine.Maths;

namespace MarrowCove.Content.Prefabs.Creatures;

/// <summary>The island's creatures: the six dinosaurs of the configuration, the cannibals and two small animals.</summary>
public static class CreatureKinds
{
    /// <summary>
    /// No Carcass is given for this or the other five dinosaurs, so it stays empty unless a
    /// configuration record supplies one. That record is matched by name, so renaming a kind here
    /// would cut it off from its record. The record also replaces reach, so a change there must be
    /// checked against StoppingDistance too.
    /// </summary>
    public static readonly CreatureKind Ankylosaurus = new("Ankylosaurus", Temper.Defensive, BodyPlan.Quadruped, Feature.ClubTail)
    {
        Length = 3.4f, Width = 2.0f, Depth = 1.0f, LegLength = 0.7f, Head = new(0.8f, 0.6f, 0.8f), TailLength = 2.2f,
        Skin = new(0.48f, 0.42f, 0.28f), Belly = new(0.66f, 0.60f, 0.44f), Accent = new(0.34f, 0.30f, 0.22f),
        WalkSpeed = 1.3f, RunSpeed = 4f, AgentRadius = 1.1f, StoppingDistance = 2.6f, ViewRadius = 8, ViewAngle = 160,
        MaxHealth = 250f, HitDamage = 10f, MaxAttackDistance = 4f, AttackInterval = 1.5f,
    };

    public static readonly CreatureKind Parazaurolof = new("Parazaurolof", Temper.Skittish, BodyPlan.Quadruped, Feature.Crest)
    {
        Length = 2.8f, Width = 1.1f, Depth = 1.1f, LegLength = 1.3f, Head = new(0.45f, 0.5f, 0.9f), TailLength = 2f,
        Skin = new(0.40f, 0.54f, 0.34f), Belly = new(0.72f, 0.74f, 0.52f), Accent = new(0.78f, 0.40f, 0.22f),
        WalkSpeed = 1.8f, RunSpeed = 6.5f, AgentRadius = 0.8f, StoppingDistance = 1.2f, ViewRadius = 16, ViewAngle = 220,
        MaxHealth = 100f, HitDamage = 0f, MaxAttackDistance = 2.5f,
    };

    /// <summary>
    /// The sail rises well above BackHeight: the back is at 1.9 + 1.4 = 3.3, while the sail's peak
    /// is 3.1 half-depths over the body's centre, 2.6 + 2.17 = 4.77.
    /// </summary>
    public static readonly CreatureKind Spinosaurus = new("Spinosaurus", Temper.Predator, BodyPlan.Biped, Feature.Sail)
    {
        Length = 3.2f, Width = 1.3f, Depth = 1.4f, LegLength = 1.9f, Head = new(0.55f, 0.6f, 1.5f), TailLength = 3f,
        Skin = new(0.52f, 0.34f, 0.24f), Belly = new(0.78f, 0.66f, 0.50f), Accent = new(0.70f, 0.22f, 0.16f),
        WalkSpeed = 2f, RunSpeed = 6f, AgentRadius = 1.1f, StoppingDistance = 3f, ViewRadius = 24, ViewAngle = 130,
        MaxHealth = 240f, HitDamage = 14f, MaxAttackDistance = 4f, AttackInterval = 1.3f,
    };

    public static readonly CreatureKind Stegosaurus = new("Stegosaurus", Temper.Skittish, BodyPlan.Quadruped, Feature.Plates)
    {
        Length = 3.8f, Width = 1.6f, Depth = 1.4f, LegLength = 1.1f, Head = new(0.45f, 0.4f, 0.7f), TailLength = 2.4f,
        Skin = new(0.50f, 0.52f, 0.38f), Belly = new(0.70f, 0.70f, 0.55f), Accent = new(0.74f, 0.46f, 0.24f),
        WalkSpeed = 1.3f, RunSpeed = 4.5f, AgentRadius = 1.1f, StoppingDistance = 1.5f, ViewRadius = 12, ViewAngle = 200,
        MaxHealth = 270f, HitDamage = 0f, MaxAttackDistance = 4f,
    };

    /// <summary>
    /// Feature.None leaves body and head without a mark; the teeth come from the Biped plan, not
    /// from a feature.
    /// </summary>
    public static readonly CreatureKind TRex = new("TRex", Temper.Predator, BodyPlan.Biped, Feature.None)
    {
        Length = 3.2f, Width = 1.5f, Depth = 1.6f, LegLength = 2f, Head = new(1f, 1f, 1.6f), TailLength = 3.2f,
        Skin = new(0.34f, 0.40f, 0.28f), Belly = new(0.62f, 0.60f, 0.44f), Accent = new(0.22f, 0.26f, 0.20f),
        WalkSpeed = 2.2f, RunSpeed = 6.5f, AgentRadius = 1.2f, StoppingDistance = 2.8f, ViewRadius = 28, ViewAngle = 130,
        MaxHealth = 350f, HitDamage = 17f, MaxAttackDistance = 3.5f, AttackInterval = 1.4f,
    };

    public static readonly CreatureKind Triceratops = new("Triceratops", Temper.Defensive, BodyPlan.Quadruped, Feature.Frill)
    {
        Length = 3.4f, Width = 1.8f, Depth = 1.5f, LegLength = 1f, Head = new(1f, 0.9f, 1.2f), TailLength = 1.6f,
        Skin = new(0.56f, 0.44f, 0.34f), Belly = new(0.74f, 0.66f, 0.54f), Accent = new(0.86f, 0.80f, 0.66f),
        WalkSpeed = 1.5f, RunSpeed = 5f, AgentRadius = 1.1f, StoppingDistance = 2.8f, ViewRadius = 9, ViewAngle = 150,
        MaxHealth = 300f, HitDamage = 12f, MaxAttackDistance = 4f, AttackInterval = 1.4f,
    };

    /// <summary>
    /// Length here is the figure's front-to-back measure, and the torso uses only 0.6 of it: 0.45 x
    /// 0.6 = 0.27. The humanoid model builds no tail, whatever TailLength says.
    /// </summary>
    public static readonly CreatureKind Cannibal = new("Cannibal", Temper.Predator, BodyPlan.Humanoid, Feature.None)
    {
        Length = 0.45f, Width = 0.5f, Depth = 0.7f, LegLength = 0.9f, Head = new(0.26f, 0.3f, 0.28f), TailLength = 0f,
        Skin = new(0.55f, 0.38f, 0.26f), Belly = new(0.42f, 0.30f, 0.20f), Accent = new(0.85f, 0.82f, 0.70f),
        WalkSpeed = 1.6f, RunSpeed = 5.2f, AgentRadius = 0.4f, StoppingDistance = 1.2f, ViewRadius = 20, ViewAngle = 140,
        MaxHealth = 120f, HitDamage = 12f, MaxAttackDistance = 2f, AttackInterval = 1f,
        Carcass = new[] { ("Bone", 2), ("Cloth", 1), ("Rope", 1) },
    };

    public static readonly CreatureKind Boar = new("Boar", Temper.Defensive, BodyPlan.Quadruped, Feature.Tusks)
    {
        Length = 1.1f, Width = 0.55f, Depth = 0.55f, LegLength = 0.35f, Head = new(0.4f, 0.38f, 0.45f), TailLength = 0.2f,
        Skin = new(0.34f, 0.25f, 0.20f), Belly = new(0.42f, 0.32f, 0.26f), Accent = new(0.92f, 0.88f, 0.76f),
        WalkSpeed = 1.3f, RunSpeed = 5f, AgentRadius = 0.45f, StoppingDistance = 1f, ViewRadius = 7, ViewAngle = 150,
        MaxHealth = 60f, HitDamage = 6f, MaxAttackDistance = 1.6f, AttackInterval = 1f,
        Carcass = new[] { ("RawMeat", 2), ("AnimalRawhide", 1), ("Bone", 1) },
    };

    /// <summary>
    /// At 7 this is the highest RunSpeed in the list, above the TRex at 6.5. A TailLength under
    /// 0.3, as here and for the boar, selects the small-animal tail.
    /// </summary>
    public static readonly CreatureKind Deer = new("Deer", Temper.Skittish, BodyPlan.Quadruped, Feature.Antlers)
    {
        Length = 1.3f, Width = 0.45f, Depth = 0.55f, LegLength = 0.85f, Head = new(0.25f, 0.3f, 0.45f), TailLength = 0.15f,
        Skin = new(0.62f, 0.42f, 0.25f), Belly = new(0.86f, 0.78f, 0.64f), Accent = new(0.80f, 0.72f, 0.56f),
        WalkSpeed = 1.4f, RunSpeed = 7f, AgentRadius = 0.45f, StoppingDistance = 1f, ViewRadius = 18, ViewAngle = 240,
        MaxHealth = 50f, HitDamage = 0f, MaxAttackDistance = 1.5f,
        Carcass = new[] { ("RawMeat", 1), ("AnimalRawhide", 1), ("Bone", 1) },
    };

    /// <summary>
    /// Static initialisers run in the order they are written, so this list must stay below the
    /// fields it names; placed above them it would be filled with nulls. A new kind must be added
    /// here as well, or Find won't see it.
    /// </summary>
    public static IReadOnlyList<CreatureKind> All { get; } = new[]
    {
        Ankylosaurus, Parazaurolof, Spinosaurus, Stegosaurus, TRex, Triceratops, Cannibal, Boar, Deer,
    };

    /// <summary>
    /// Walks the list and compares names exactly, case included: "TRex" is found, "trex" gives
    /// null. Callers must handle the null.
    /// </summary>
    public static CreatureKind? Find(string name)
    {
        foreach (var k in All)
            if (k.Name == name) return k;
        return null;
    }
}
