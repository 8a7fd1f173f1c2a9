namespace Brackwood.GUISystem;

/// <summary>The player vitals a HUD bar can follow.</summary>
public enum HudVital
{
    Health = 0,
    Stamina = 1,
    Hunger = 2,
    Thirst = 3,
}
