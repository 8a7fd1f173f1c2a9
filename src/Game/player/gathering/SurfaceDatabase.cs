using Engine.Core;
using Vec3 = System.Numerics.Vector3;
using Quat = System.Numerics.Quaternion;

namespace Brackwood;

/// <summary>
/// The surfaces of the world. A hit object names its surface with a <see cref="SurfaceIdentity"/>; anything else
/// counts as the first surface. The scene's database is <see cref="Current"/>, set by content.
/// </summary>
public sealed class SurfaceDatabase : Asset
{
    static readonly ILog Log = LogManager.GetLogger("SurfaceDatabase");

    static SurfaceDatabase? s_Current;

    static SurfaceDatabase() => EngineRuntime.OnReset(() => s_Current = null);

    /// <summary>The database tools and feet use; none means hits stay silent.</summary>
    public static SurfaceDatabase? Current
    {
        get => s_Current;
        set => s_Current = value;
    }

    public List<SurfaceData> m_Surfaces = new();

    public SurfaceData? GetSurface(string? name)
    {
        if (m_Surfaces.Count == 0) return null;
        if (!string.IsNullOrEmpty(name))
        {
            for (int i = 0; i < m_Surfaces.Count; i++)
                if (m_Surfaces[i] is { } s && string.Equals(s.m_Name, name, StringComparison.Ordinal)) return s;
            Log.ErrF("No surface named '{0}'; the first one answers.", name);
        }
        return m_Surfaces[0];
    }

    /// <summary>The surface of a hit object: its own identity, else the first surface.</summary>
    public SurfaceData? GetSurface(SceneObject? hitObject)
    {
        var identity = hitObject?.GetComponentInParent<SurfaceIdentity>(includeInactive: true);
        return GetSurface(identity?.m_SurfaceName);
    }

    /// <summary>Plays the surface's sound for the contact at a world point.</summary>
    public void PlaySound(SoundType type, SceneObject? hitObject, Vec3 point, float volumeFactor = 1f) =>
        GetSurface(hitObject)?.GetSounds(type)?.PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, point, volumeFactor);

    /// <summary>The chips of a chop or a hit at the point, facing the normal; other kinds make none.</summary>
    public SceneObject? CreateEffect(SoundType type, SceneObject? hitObject, Vec3 point, Vec3 normal)
    {
        var surface = GetSurface(hitObject);
        var effect = type switch
        {
            SoundType.Chop => surface?.m_ChopEffect,
            SoundType.Hit => surface?.m_HitEffect,
            _ => null,
        };
        if (effect is null) return null;
        return SceneObject.Instantiate(effect, point, FacingRotation(normal));
    }

    /// <summary>The rotation that turns forward (+Z) onto the normal.</summary>
    static Quat FacingRotation(Vec3 normal)
    {
        float length = normal.Length();
        if (!(length > 1e-6f)) return Quat.Identity;
        var n = normal / length;
        float dot = Math.Clamp(Vec3.Dot(Vec3.UnitZ, n), -1f, 1f);
        if (dot > 0.999999f) return Quat.Identity;
        if (dot < -0.999999f) return Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        var axis = Vec3.Normalize(Vec3.Cross(Vec3.UnitZ, n));
        return Quat.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
