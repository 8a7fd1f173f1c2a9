/*
 * Refills a container with one creature per existing spawn point, first destroying everything the
 * container holds. Keep nothing else under the container, because each reset removes all of its
 * children.
 */
using Engine.Core;
using Engine.Input;

namespace Brackwood;

/// <summary>A developer tool: puts a fresh cannibal on every spawn point at start and whenever O is pressed.</summary>
public class CannibalResetter : Behaviour
{
    public ObjectTemplate? m_CannibalPrefab;
    public SceneObject[] m_SpawnPoints = Array.Empty<SceneObject>();
    public SceneObject? m_Container;

    protected override void Start() => ResetCannibals();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.O)) ResetCannibals();
    }

    public void ResetCannibals()
    {
        if (m_CannibalPrefab is null || m_Container is null) return;
        var children = m_Container.Transform;
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (int i = children.ChildCount - 1; i >= 0; i--) Destroy(children.GetChild(i).SceneObject);
        foreach (var point in m_SpawnPoints)
        {
            if (!point.Exists()) continue;
            var t = point.Transform;
            SceneObject.Instantiate(m_CannibalPrefab, t.Position, t.Rotation, children);
        }
    }
}
