namespace Brackwood;

/// <summary>The hub of a creature; its brain drives these members.</summary>
public class AIEventHandler : EntityEventHandler
{
    public readonly Value<bool> IsHungry = new BoolValue(false);

    public readonly Value<float> LastFedTime = new FloatValue(0f);

    public readonly Activity Patrol = new();

    public readonly Activity Chase = new();

    public readonly Activity Attack = new();

    public readonly Activity RunAway = new();
}
