/*
 * Sends one physics callback to the components of a live object whose hooks include it. The three
 * public methods funnel into Send, which first copies the receivers into a shared buffer and then
 * calls them, so a callback may change the object's component list without upsetting the loop.
 */
using Engine.Core;

namespace Engine.Physics;

/// <summary>Delivers trigger and collision callbacks to the components of an object that override them.</summary>
internal static class ComponentMessages
{
    static readonly List<Component> s_Buffer = new();

    public static void TriggerEnter(SceneObject target, Collider other) => Send(target, Hook.TriggerEnter, other, null);
    public static void TriggerExit(SceneObject target, Collider other) => Send(target, Hook.TriggerExit, other, null);
    public static void CollisionEnter(SceneObject target, Collision collision) => Send(target, Hook.CollisionEnter, null, collision);

    static void Send(SceneObject target, Hook hook, Collider? other, Collision? collision)
    {
        if (target.IsDestroyed || !target.IsLive) return;
        int start = s_Buffer.Count; // callbacks may send more messages
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i].Hooks.Has(hook)) s_Buffer.Add(comps[i]);
        for (int i = start; i < s_Buffer.Count; i++)
        {
            var c = s_Buffer[i];
            // Checked again because an earlier callback in this loop may have destroyed the
            // component.
            if (c.IsDestroyed) continue;
            try
            {
                switch (hook)
                {
                    case Hook.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case Hook.TriggerExit: c.OnTriggerExit(other!); break;
                    default: c.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception e) { Lifecycle.ReportException(c, hook.ToString(), e); }
        }
        // Nested sends stack their receivers above ours and must trim them before returning. With
        // three receivers here, a nested send starts at index 3 and cuts back to 3, so the outer
        // loop sees only its own.
        s_Buffer.RemoveRange(start, s_Buffer.Count - start);
    }
}
