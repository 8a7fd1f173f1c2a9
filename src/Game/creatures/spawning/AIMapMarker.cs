using Brackwood;
using Engine.Core;
using Engine.Maths;

namespace MiniMap.Scripts;

/// <summary>A point on the map; the map screen draws the active ones.</summary>
public class MapMarker : Behaviour
{
    public float markerSize = 6.5f;
    public bool isActive = true;
    public Rgba markerColor = new(1f, 1f, 1f, 1f);
}

/// <summary>A creature's map point: red while it lives, green once it died.</summary>
public class AIMapMarker : MapMarker
{
    public Rgba m_AIMarkerColor = new(1f, 0f, 0f, 1f);
    public Rgba m_DeadAIMarkerColor = new(0f, 1f, 0f, 1f);

    [NotCloned] EntityEventHandler? m_Entity;
    [NotCloned] System.Action? m_OnDeath;

    protected override void Awake()
    {
        markerColor = m_AIMarkerColor;
        m_Entity = GetComponentInParent<EntityEventHandler>(includeInactive: true);
        m_Entity?.Death.AddListener(m_OnDeath ??= () => markerColor = m_DeadAIMarkerColor);
    }

    protected override void OnDestroy()
    {
        if (m_OnDeath != null) m_Entity?.Death.RemoveListener(m_OnDeath);
    }
}

/// <summary>What the map offers other code until the map screen exists: showing and hiding a marker.</summary>
public static class MiniMapMarkers
{
    public static void SetMarkerActive(SceneObject markerObject, bool isActive)
    {
        var marker = markerObject.GetComponent<MapMarker>();
        if (marker != null) marker.isActive = isActive;
    }
}
