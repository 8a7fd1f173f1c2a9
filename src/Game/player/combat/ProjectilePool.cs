using Engine.Core;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Keeps spent projectiles and decals for reuse, one shelf per template, so a shot makes nothing new once the
/// shelf has warmed up. Kept objects wait switched off under the pool.
/// </summary>
public class ProjectilePool : SceneSingleton<ProjectilePool>
{
    [NotCloned] readonly Dictionary<ObjectTemplate, Stack<SceneObject>> m_Shelves = new();
    [NotCloned] readonly Dictionary<SceneObject, ObjectTemplate> m_Origin = new();

    public int KeptCount(ObjectTemplate template) => m_Shelves.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>A switched-on copy of the template at the pose: a kept one when there is one.</summary>
    public SceneObject Take(ObjectTemplate template, Vec3 position, Quat rotation)
    {
        if (m_Shelves.TryGetValue(template, out var shelf))
        {
            while (shelf.Count > 0)
            {
                var kept = shelf.Pop();
                // A copy stuck into something that was destroyed went with it.
                if (!kept.Exists()) { m_Origin.Remove(kept); continue; }
                kept.Transform.SetParent(null, keepWorld: false);
                kept.Transform.SetPositionAndRotation(position, rotation);
                kept.SetActive(true);
                return kept;
            }
        }
        var made = SceneObject.Instantiate(template, position, rotation);
        m_Origin[made] = template;
        return made;
    }

    /// <summary>Switches the copy off and keeps it; one that came from elsewhere is destroyed.</summary>
    public void Give(SceneObject copy)
    {
        if (!copy.Exists()) return;
        if (!m_Origin.TryGetValue(copy, out var template))
        {
            Destroy(copy);
            return;
        }
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, keepWorld: false);
        if (!m_Shelves.TryGetValue(template, out var shelf)) m_Shelves[template] = shelf = new Stack<SceneObject>();
        shelf.Push(copy);
    }
}
