/*
 * Replaces the group's circular area with random points from a polygon, each cast down onto the
 * terrain and snapped to the navigation mesh. The polygon is fetched before the base StartUp
 * because that call already spawns creatures through GetRandomSpawnPoint.
 */
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>A group that spawns inside the spawn polygon on its own object, dropped onto the terrain.</summary>
public class AIGroupCustomPolygon : AIGroup
{
    static readonly ILog Log = LogManager.GetLogger("General");
    const int k_Attempts = 20;

    static int _terrainMaskCache = -1;

    [NotCloned] CustomPolygon? _spawnPolygon;

    static AIGroupCustomPolygon() => EngineRuntime.OnReset(() => _terrainMaskCache = -1);

    protected override void StartUp()
    {
        _spawnPolygon = GetComponent<CustomPolygon>();
        if (_spawnPolygon is null) Log.ErrF("{0}: a polygon group needs a spawn polygon on its object.", SceneObject.Name);
        base.StartUp();
    }

    public override Vec3 GetRandomSpawnPoint()
    {
        // The mask is looked up on first use and shared by all polygon groups; -1 means not looked
        // up yet.
        if (_terrainMaskCache == -1) _terrainMaskCache = 1 << Layers.NameToLayer("TerrainLayer");
        if (_spawnPolygon is not null)
            for (int i = 0; i < k_Attempts; i++)
            {
                var from = _spawnPolygon.GetRandomPointInPoly();
                // A point with no terrain within 500 units below it is dropped and another is
                // drawn.
                if (!Physics.Raycast(from, -Vec3.UnitY, out var hit, 500f, _terrainMaskCache, QueryTriggerInteraction.Ignore)) continue;
                var candidate = hit.Point + new Vec3(0f, 0.1f, 0f);
                return NavMesh.SamplePosition(candidate, 10f, out var onMesh) ? onMesh.Position : candidate;
            }
        // Reached when there is no polygon or when all twenty attempts missed the terrain.
        Log.Err("Can't find position");
        return Vec3.Zero;
    }
}
