namespace Brackwood;

/// <summary>Which icon the interaction button shows for the object under the view; the names are localization keys.</summary>
public enum InteractionType
{
    HAND = 0,
    HATCHET = 1,
    GEARS = 2,
    AXE = 3,
}
