using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvane.Storage;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Keeps where the player stands and looks across restarts. At start the kept place is taken unless it is
/// missing, off the island, under or far above the ground, or inside something; then the player stays at the
/// spawn point. The place is written whenever the player has moved or turned a little, and when the game goes
/// to the background or quits.
/// </summary>
public class PlayerPlaceKeeper : PlayerBehaviour
{
    static readonly ILog Log = LogManager.GetLogger("PlayerPlaceKeeper");

    /// <summary>Metres moved, or degrees turned, before the place is written again.</summary>
    public float m_MoveToSave = 1f;
    public float m_TurnToSave = 5f;

    /// <summary>How far a kept place may lie above the ground under it (a rock, a roof) or below its surface.</summary>
    public float m_MaxHeightAboveGround = 50f;
    public float m_MaxDepthBelowGround = 0.5f;

    [NotCloned] Vec3 m_Saved;
    [NotCloned] float m_SavedYaw, m_SavedPitch;
    [NotCloned] bool m_Started;
    [NotCloned] MouseLook? m_Look;
    [NotCloned] readonly Collider[] m_Found = new Collider[8];

    protected override void Start()
    {
        m_Look = GetComponent<MouseLook>();
        if (RpgData.TryGetPlayerPlace(out var position, out float yaw, out float pitch))
        {
            string? refusal = Refusal(position, yaw, pitch);
            if (refusal is null)
            {
                Transform.Position = position;
                if (m_Look is not null) m_Look.SetLookAngles(pitch, yaw);
                else Transform.Rotation = Engine.Maths.Mathx.Euler(0f, yaw, 0f);
            }
            else Log.WarnF("The kept place of the player ({0:F1}, {1:F1}, {2:F1}) {3}; the player starts at the spawn point.",
                position.X, position.Y, position.Z, refusal);
        }
        m_Started = true;
        Remember();
    }

    protected override void Update()
    {
        var (yaw, pitch) = View();
        if (Vec3.DistanceSquared(Transform.Position, m_Saved) >= m_MoveToSave * m_MoveToSave
            || MathF.Abs(Engine.Maths.Mathx.DeltaAngle(yaw, m_SavedYaw)) >= m_TurnToSave || MathF.Abs(pitch - m_SavedPitch) >= m_TurnToSave)
            Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    void Save()
    {
        if (!m_Started || !Enabled) return;
        Remember();
        RpgData.SetPlayerPlace(m_Saved, m_SavedYaw, m_SavedPitch);
    }

    void Remember()
    {
        m_Saved = Transform.Position;
        (m_SavedYaw, m_SavedPitch) = View();
    }

    (float Yaw, float Pitch) View()
    {
        if (m_Look is not null) return (m_Look.LookAngles.Y, m_Look.LookAngles.X);
        return (Engine.Maths.Mathx.ToEuler(Transform.Rotation).Y, 0f);
    }

    /// <summary>Why the kept place can't be used, or none when it can.</summary>
    string? Refusal(Vec3 position, float yaw, float pitch)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z) || !float.IsFinite(yaw) || !float.IsFinite(pitch))
            return "is not a finite number";
        var terrain = Terrain.ActiveTerrain;
        if (terrain is null || !terrain.Contains(position)) return "is off the island";
        float ground = terrain.SampleHeight(position);
        if (position.Y < ground - m_MaxDepthBelowGround) return "is under the ground";
        if (position.Y > ground + m_MaxHeightAboveGround) return "is high above the ground";
        return Inside(position) is { } thing ? "is inside " + thing : null;
    }

    /// <summary>What the body would stand inside at the position, other than the ground and the player itself.</summary>
    string? Inside(Vec3 position)
    {
        var body = GetComponent<CharacterBody>();
        float radius = body?.Radius ?? 0.35f, height = body?.Height ?? 1.8f;
        int mask = ~Layers.GetMask("Player", "TerrainLayer", "FirstPerson");
        // The capsule as three spheres, a little slimmer and lifted off the ground it stands on.
        for (int i = 0; i < 3; i++)
        {
            float up = i switch { 0 => radius + 0.05f, 1 => height / 2f, _ => height - radius };
            int count = Physics.OverlapSphereNonAlloc(position + Vec3.UnitY * up, radius * 0.9f, m_Found, mask, QueryTriggerInteraction.Ignore);
            for (int k = 0; k < count; k++)
            {
                var found = m_Found[k];
                m_Found[k] = null!;
                if (found is not null && !ReferenceEquals(found, body)) return found.SceneObject.Name;
            }
        }
        return null;
    }
}
