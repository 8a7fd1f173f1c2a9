/*
 * Holds a surface's base colour and a set of parameters looked up by name, each kind in its own
 * dictionary; a getter falls back to a fixed value for an unset name, so callers needn't check
 * first.
 */
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A colour plus named float and colour parameters read by the lit shader.</summary>
public sealed class Material : Asset
{
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Rgba> m_Colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") { Name = name; }

    /// <summary>A copy with its own parameters (a renderer's instance).</summary>
    public Material(Material source)
    {
        // The suffix is added on each copy, so copying a copy ends in "(Instance) (Instance)".
        Name = source.Name + " (Instance)";
        Color = source.Color;
        foreach (var kv in source.m_Floats) m_Floats[kv.Key] = kv.Value;
        foreach (var kv in source.m_Colors) m_Colors[kv.Key] = kv.Value;
    }

    public Rgba Color = Rgba.White;

    /// <summary>
    /// An unset name reads as 0, the same as a stored 0; only HasFloat tells the two apart.
    /// </summary>
    public float GetFloat(string name) => m_Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public bool HasFloat(string name) => m_Floats.ContainsKey(name);

    public Rgba GetColor(string name) => m_Colors.TryGetValue(name, out var v) ? v : Rgba.Clear;
    public void SetColor(string name, Rgba value) => m_Colors[name] = value;
    public bool HasColor(string name) => m_Colors.ContainsKey(name);
}
