/*
 * Builds the map window under a given root and returns the MapScreen that drives it. The component
 * sits on the root and the window is a child, so hiding the window leaves the component active.
 * The ground lies inside a masked view, and the marker template is a child of the ground, in whose
 * coordinates it is placed.
 */
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>The map window: the ground picture in a clipped frame, and the marker every point is copied from.</summary>
public static class MapPanel
{
    const float Side = 620f;

    public static MapScreen BuildInto(SceneObject root)
    {
        var host = Node("Map", root);
        Fill(host);
        Picture(host, new Rgba(0f, 0f, 0f, 0.55f), catchesPointer: true);
        var map = root.AddComponent<MapScreen>();
        map.m_Window = host;

        var frame = Panel("Frame", host, PanelColor);
        Centre(frame, 0f, 0f, Side + 24f, Side + 60f);
        var title = LocalizedLabel("Title", frame, "MapKey", "Map", 22, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(title.SceneObject, 0f, 8f, Side + 24f, 30f);
        var view = Node("View", frame);
        TopLeft(view, 12f, 46f, Side, Side);
        // Cuts off what reaches beyond the 620 square once the ground is moved or enlarged.
        view.AddComponent<RectMask>();
        Picture(view, new Rgba(0.16f, 0.36f, 0.55f), catchesPointer: true);

        var ground = Node("Ground", view);
        Centre(ground, 0f, 0f, Side, Side);
        map.m_Ground = ground.GetComponent<RectTransform>();
        map.m_GroundImage = Picture(ground, Rgba.White);

        var marker = Node("Marker", ground);
        Centre(marker, 0f, 0f, 8f, 8f);
        map.m_MarkerTemplate = Picture(marker, Rgba.White, Oval);
        // The template itself stays hidden, so a copy may have to be activated before it shows.
        marker.SetActive(false);

        var hint = LocalizedLabel("Hint", frame, "MapHintKey", "Wheel or + − zoom, arrows or drag pan, M closes", 13, TextAnchor.MiddleCenter, DimTextColor);
        TopLeft(hint.SceneObject, 0f, Side + 46f, Side + 24f, 14f);
        return map;
    }
}
