using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Something drawn with materials. <see cref="SharedMaterial"/> is the asset; <see cref="Material"/> gives the
/// renderer its own copy the first time it is read (and from then on the shared slot holds that copy), so
/// that changing it changes this object only. A renderer with more materials draws its mesh once per material.
/// </summary>
public abstract class Renderer : Behaviour
{
    static readonly List<Renderer> s_Enabled = new();
    static Renderer() => EngineRuntime.OnReset(() => s_Enabled.Clear());

    Material?[] m_Materials = { null };
    // Which slots hold this renderer's own copies; a clone starts without any, so it copies again.
    [NotCloned] bool[] m_Owned = { false };
    [NotCloned] int m_EnabledIndex = -1;

    public static int EnabledCount => s_Enabled.Count;
    public static Renderer GetEnabled(int index) => s_Enabled[index];

    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            EnsureSlots(1);
            m_Materials[0] = value;
            m_Owned[0] = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material? Material
    {
        get => Instance(0);
        set
        {
            EnsureSlots(1);
            m_Materials[0] = value;
            m_Owned[0] = value != null;
        }
    }

    public int MaterialCount => m_Materials.Length;

    /// <summary>A new array of the shared materials.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set
        {
            m_Materials = value is { Length: > 0 } ? (Material?[])value.Clone() : new Material?[] { null };
            m_Owned = new bool[m_Materials.Length];
        }
    }

    /// <summary>A new array of this renderer's own copies (made now where missing).</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[m_Materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Instance(i);
            return result;
        }
        set
        {
            SharedMaterials = value;
            for (int i = 0; i < m_Owned.Length; i++) m_Owned[i] = m_Materials[i] != null;
        }
    }

    /// <summary>Whether the slot holds this renderer's own copy (made by reading <see cref="Material"/>).</summary>
    public bool OwnsMaterial(int slot) => (uint)slot < (uint)m_Owned.Length && slot < m_Materials.Length && m_Owned[slot];

    /// <summary>The material the renderer draws with in a slot, without copying it.</summary>
    public Material? GetDrawMaterial(int slot) => (uint)slot < (uint)m_Materials.Length ? m_Materials[slot] : null;

    Material? Instance(int slot)
    {
        if ((uint)slot >= (uint)m_Materials.Length) return null;
        if (m_Owned.Length != m_Materials.Length) Array.Resize(ref m_Owned, m_Materials.Length);
        var m = m_Materials[slot];
        if (m == null || m_Owned[slot]) return m;
        m = new Material(m);
        m_Materials[slot] = m;
        m_Owned[slot] = true;
        return m;
    }

    void EnsureSlots(int n)
    {
        if (m_Materials.Length < n) Array.Resize(ref m_Materials, n);
        if (m_Owned.Length != m_Materials.Length) Array.Resize(ref m_Owned, m_Materials.Length);
    }

    /// <summary>The world box around what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable()
    {
        m_EnabledIndex = s_Enabled.Count;
        s_Enabled.Add(this);
    }

    protected internal override void OnDisable()
    {
        int i = m_EnabledIndex;
        if ((uint)i < (uint)s_Enabled.Count && ReferenceEquals(s_Enabled[i], this))
        {
            var last = s_Enabled[^1];
            s_Enabled[i] = last;
            last.m_EnabledIndex = i;
            s_Enabled.RemoveAt(s_Enabled.Count - 1);
        }
        m_EnabledIndex = -1;
    }
}
