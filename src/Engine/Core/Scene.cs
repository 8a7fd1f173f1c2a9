/*
 * Holds the root transforms of one object tree set and offers ways to create, clone and look up
 * objects in it. The searches go through RootList in order and descend from each root, so the
 * order of roots decides which match comes first. Tag searches recurse here, while component
 * searches and the tail of a path are passed on to the objects and transforms. RootList is shared
 * within the engine: Lifecycle takes a destroyed root out through RemoveRoot.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A set of root objects. A scene that is not running (still being built by an asynchronous load) keeps its
/// objects dormant until it is activated.
/// </summary>
public sealed class Scene
{
    internal readonly List<Transform> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsRunning { get; internal set; }
    public bool IsLoaded { get; internal set; }

    public int RootCount => RootList.Count;
    public SceneObject GetRoot(int index) => RootList[index].SceneObject;

    /// <summary>
    /// Appends without clearing, so a caller that reuses a list must empty it first.
    /// </summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var t in RootList) results.Add(t.SceneObject);
    }

    public List<SceneObject> GetRootObjects()
    {
        var list = new List<SceneObject>(RootList.Count);
        GetRootObjects(list);
        return list;
    }

    internal void AddRoot(SceneObject obj)
    {
        // Runs even when the root is already listed, so the tree's scene is set again, while the
        // check below keeps the root from being listed twice.
        obj.SetSceneRecursive(this);
        if (!RootList.Contains(obj.Transform)) RootList.Add(obj.Transform);
    }

    /// <summary>
    /// Only unlists the object; its own scene reference is not changed here.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => RootList.Remove(obj.Transform);

    /// <summary>A new root object of this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        Cloner.CloneTree(template.Root, this, position, rotation, null);

    public SceneObject Instantiate(ObjectTemplate template) => Cloner.CloneTree(template.Root, this, null, null, null);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RootList)
        {
            var c = root.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in RootList) root.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in RootList)
        {
            var o = FindTagged(root.SceneObject, tag);
            if (o != null) return o;
        }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children. An object that is switched off hides its whole subtree,
    /// even children that are themselves switched on.
    /// </summary>
    static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (!o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        var ch = o.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindTagged(ch[i].SceneObject, tag);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Adds to whatever results already holds, in the same order and with the same skipping of
    /// inactive subtrees as FindWithTag.
    /// </summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in RootList) CollectTagged(root.SceneObject, tag, results);
    }

    static void CollectTagged(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveSelf) return;
        if (o.Tag == tag) results.Add(o);
        var ch = o.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) CollectTagged(ch[i].SceneObject, tag, results);
    }

    /// <summary>An object by name, or a '/' path from a root ("Player/Camera").</summary>
    public SceneObject? Find(string path)
    {
        // For "Player/Camera" the slash is at 6, so first is "Player" and "Camera" is looked up
        // beneath that root. Without a slash only root names are compared, so a child's bare name
        // finds nothing. Inactive roots are not skipped here.
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in RootList)
        {
            if (root.SceneObject.Name != first) continue;
            if (slash < 0) return root.SceneObject;
            var t = root.Find(path[(slash + 1)..]);
            // Roots may share a name, so a path missing under one goes on to the next root that
            // matches.
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    public override string ToString() => Name;
}
