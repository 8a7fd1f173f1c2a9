using Engine.Core;
using Engine.Rendering;

namespace Brackwood;

/// <summary>One buildable: whether it is built from materials, its name, icon and piece template.</summary>
public sealed class BuildableDto
{
    public bool m_isCraftable;
    public string m_name = "";
    public Sprite? m_icon;
    public ObjectTemplate? m_buildableObject;
}

/// <summary>Every piece and placeable thing the builder knows, found by name.</summary>
public sealed class BuildableDatabase : Asset
{
    public BuildableDto[] m_buildableDtos = Array.Empty<BuildableDto>();

    /// <summary>The one the scene uses; content provides it.</summary>
    public static BuildableDatabase? Current { get; set; }

    static BuildableDatabase() => EngineRuntime.OnReset(() => Current = null);

    public ObjectTemplate? GetBuildableObject(string? name)
    {
        if (name is null) return null;
        foreach (var dto in m_buildableDtos) if (dto.m_name == name) return dto.m_buildableObject;
        return null;
    }

    public Sprite? GetBuildableIcon(string? name)
    {
        if (name is null) return null;
        foreach (var dto in m_buildableDtos) if (dto.m_name == name) return dto.m_icon;
        return null;
    }

    /// <summary>The template's piece, the thing <c>SelectedBuildable</c> holds.</summary>
    public BuildingPiece? GetPiece(string? name) => GetBuildableObject(name)?.GetComponent<BuildingPiece>();
}
