namespace Engine.Core;

/// <summary>
/// The 32 named layers. The engine names only its own three (Default, TransparentFX, Ignore Raycast); the game
/// defines the rest when its content registers, and again after every reset.
/// </summary>
public static class Layers
{
    static readonly string[] s_Names = new string[32];

    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    static Layers() => Reset();

    /// <summary>Back to the engine's own names (start of <see cref="EngineRuntime.Reset"/>).</summary>
    internal static void Reset()
    {
        Array.Fill(s_Names, "");
        s_Names[0] = "Default";
        s_Names[1] = "TransparentFX";
        s_Names[2] = "Ignore Raycast";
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
