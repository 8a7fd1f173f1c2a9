using System.Numerics;
using Engine.Maths;

namespace MarrowCove.Content.Prefabs.Creatures;

/// <summary>How a creature meets the player.</summary>
public enum Temper
{
    /// <summary>Hunts what it sees from afar.</summary>
    Predator,
    /// <summary>Grazes, but charges whoever comes close or hurts it.</summary>
    Defensive,
    /// <summary>Grazes and runs from danger.</summary>
    Skittish,
}

public enum BodyPlan { Quadruped, Biped, Humanoid }

public enum Feature { None, ClubTail, Crest, Sail, Plates, Frill, Tusks, Antlers }

/// <summary>
/// Everything the level designer authored about one kind of creature: its look, its temper, its senses and
/// speeds, and — for kinds without a configuration record — its health, damage and carcass.
/// </summary>
public sealed record CreatureKind(string Name, Temper Temper, BodyPlan Plan, Feature Feature)
{
    // Look, in metres: body length, width and depth, the legs' length and the head's size.
    public float Length { get; init; } = 3f;
    public float Width { get; init; } = 1.2f;
    public float Depth { get; init; } = 1.1f;
    public float LegLength { get; init; } = 1f;
    public Vector3 Head { get; init; } = new(0.6f, 0.6f, 0.8f);
    public float TailLength { get; init; } = 1.5f;
    public Rgba Skin { get; init; } = new(0.5f, 0.45f, 0.35f);
    public Rgba Belly { get; init; } = new(0.75f, 0.70f, 0.55f);
    public Rgba Accent { get; init; } = new(0.6f, 0.25f, 0.2f);

    // Body and senses.
    public float WalkSpeed { get; init; } = 1.6f;
    public float RunSpeed { get; init; } = 5f;
    public float AgentRadius { get; init; } = 0.8f;
    public float StoppingDistance { get; init; } = 1.5f;
    public int ViewRadius { get; init; } = 15;
    public int ViewAngle { get; init; } = 120;
    public float AttackInterval { get; init; } = 1.2f;
    public float HungerTime { get; init; } = 150f;

    // Authored figures; a configuration record of the same name replaces health, resistance, damage, reach and carcass.
    public float MaxHealth { get; init; } = 100f;
    public float Resistance { get; init; } = 0.1f;
    public float HitDamage { get; init; } = 10f;
    public float MaxAttackDistance { get; init; } = 2f;
    public (string Item, int Count)[] Carcass { get; init; } = System.Array.Empty<(string, int)>();

    /// <summary>Height of the back above the ground.</summary>
    public float BackHeight => LegLength + Depth;
}
