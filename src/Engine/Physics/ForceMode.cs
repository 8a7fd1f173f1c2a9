namespace Engine.Physics;

public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step.</summary>
    Force,
    /// <summary>A continuous acceleration, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (newton seconds).</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Where a character body touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
