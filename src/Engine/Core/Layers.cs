namespace Engine.Core;

/// <summary>The 32 named layers. The engine's defaults hold the names the game and its content use.</summary>
public static class Layers
{
    static readonly string[] s_Names = new string[32];

    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    static Layers() => ResetToDefaults();

    public static void ResetToDefaults()
    {
        Array.Fill(s_Names, "");
        Define(0, "Default");
        Define(1, "TransparentFX");
        Define(2, "Ignore Raycast");
        Define(4, "Water");
        Define(5, "UI");
        Define(8, "TerrainLayer");
        Define(9, "Hitbox");
        Define(10, "Interactable");
        Define(11, "BuildingPiece");
        Define(12, "Socket");
        Define(13, "FirstPerson");
        Define(14, "Player");
        Define(15, "Creature");
        Define(16, "Pickup");
        Define(17, "Projectile");
        Define(18, "Ragdoll");
        Define(19, "Trigger");
        Define(20, "Preview");
    }

    public static void Define(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        s_Names[layer] = name ?? "";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (s_Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? s_Names[layer] : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
}
