using Engine.Core;

namespace MarrowCove.Content;

/// <summary>
/// The game's layers. The engine knows only its own; these are defined when the content registers and again
/// after every reset of the engine, so each host starts with them.
/// </summary>
public static class GameLayers
{
    static readonly (int Layer, string Name)[] s_Layers =
    {
        (4, "Water"), (5, "UI"), (8, "TerrainLayer"), (9, "Hitbox"), (10, "Interactable"), (11, "BuildingPiece"),
        (12, "Socket"), (13, "FirstPerson"), (14, "Player"), (15, "Creature"), (16, "Pickup"), (17, "Projectile"),
        (18, "Ragdoll"), (19, "Trigger"), (20, "Preview"),
    };

    static readonly Action s_Define = Define;

    public static IReadOnlyList<(int Layer, string Name)> All => s_Layers;

    internal static void Register()
    {
        Define();
        EngineRuntime.OnReset(s_Define);
    }

    static void Define()
    {
        foreach (var (layer, name) in s_Layers) Layers.Define(layer, name);
    }
}
