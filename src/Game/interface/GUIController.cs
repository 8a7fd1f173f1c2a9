using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// The interface's scene singleton: the local player, every item container below the interface (inactive
/// ones included, collected when the interface starts), the drawing surface, and the screen areas that keep
/// a slot selected while pressed (the action bar).
/// </summary>
public class GUIController : SceneSingleton<GUIController>
{
    public Canvas? m_Canvas;
    /// <summary>Pressing inside one of these (while it is shown) keeps the selected slot selected.</summary>
    public List<RectTransform> m_SelectionBlockers = new();

    /// <summary>Sent when a container joins the interface after it started (a station's or a loot box's screen).</summary>
    public readonly Message<ItemContainer> ContainerAdded = new();

    [NotCloned] readonly List<ItemContainer> m_Containers = new();
    [NotCloned] bool m_Collected;

    public PlayerEventHandler? Player => GameController.LocalPlayer;

    public Canvas? Canvas => m_Canvas.Exists() ? m_Canvas : m_Canvas = GetComponentInChildren<Canvas>(includeInactive: true);

    public List<ItemContainer> Containers
    {
        get
        {
            if (!m_Collected) CollectContainers();
            return m_Containers;
        }
    }

    protected override void Awake() => CollectContainers();

    void CollectContainers()
    {
        m_Collected = true;
        m_Containers.Clear();
        SceneObject.GetComponentsInChildren(m_Containers, includeInactive: true);
    }

    /// <summary>Adds a container made after the interface started, so that its slots can be dragged from and to.</summary>
    public void Register(ItemContainer container)
    {
        if (!container.Exists() || Containers.Contains(container)) return;
        m_Containers.Add(container);
        ContainerAdded.Send(container);
    }

    /// <summary>The first container of that exact name, or none (with a warning).</summary>
    public ItemContainer? GetContainer(string name)
    {
        var all = Containers;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Exists() && string.Equals(all[i].Name, name, StringComparison.Ordinal)) return all[i];
        Diagnostics.Warning("No container with the name " + name + " found!");
        return null;
    }

    /// <summary>Whether the pointer lies inside one of the selection-keeping areas that is shown.</summary>
    public bool MouseOverSelectionKeeper()
    {
        var pointer = Engine.Input.Input.PointerPosition;
        for (int i = 0; i < m_SelectionBlockers.Count; i++)
        {
            var area = m_SelectionBlockers[i];
            if (area.Exists() && area.SceneObject.ActiveInHierarchy && area.ContainsScreenPoint(pointer)) return true;
        }
        return false;
    }
}
