namespace Engine.Core;

/// <summary>
/// An authored object tree kept dormant outside every scene; instantiating it clones the tree into a scene.
/// Content builds each template once.
/// </summary>
public sealed class ObjectTemplate : Asset
{
    public ObjectTemplate(SceneObject root)
    {
        if (root.Scene != null) throw new ArgumentException("A template's root must not belong to a scene", nameof(root));
        if (root.Parent != null) throw new ArgumentException("A template's root must be a root", nameof(root));
        Root = root;
        Name = root.Name;
    }

    public SceneObject Root { get; }

    public static ObjectTemplate Build(string name, Action<SceneObject> build)
    {
        var root = SceneObject.CreateDormant(name);
        build(root);
        return new ObjectTemplate(root);
    }

    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => Root.GetComponentInChildren<T>(includeInactive: true);
}
