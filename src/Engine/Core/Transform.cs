/*
 * Stores each node's pose as local position, rotation and scale and derives the world matrix,
 * world rotation and inverse from them on demand. Setters turn world values into local ones
 * through the parent, then MarkDirty flags this node and its descendants and raises their Version.
 * A later read of a world value runs Refresh, which pulls the parent's matrix first and so works
 * up the chain as far as it is stale. Re-parenting goes through SceneObject.SetParentInternal,
 * which rejects cycles and keeps scene root lists in step, and it calls back into AttachTo for the
 * links and the pose.
 */
using Engine.Maths;
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are cached and
/// recomputed only after a change above or at this node. Left-handed, Y up, forward +Z.
/// </summary>
public sealed class Transform
{
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    Transform? m_Parent;
    readonly List<Transform> m_Children = new();

    /// <summary>
    /// While this is false the ancestors are clean too: Refresh brings them up to date first, and a
    /// change to one of them flags its whole subtree.
    /// </summary>
    bool m_WorldDirty = true;
    /// <summary>
    /// Tracked apart from the world flag, so the matrix inversion is paid for when
    /// WorldToLocalMatrix is read, not on each Refresh.
    /// </summary>
    bool m_InverseDirty = true;
    Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    Matrix4x4 m_WorldToLocal = Matrix4x4.Identity;
    Quaternion m_WorldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Bumped on every change of this node or an ancestor; lets others notice movement cheaply.</summary>
    public int Version { get; private set; }

    public Transform? Parent => m_Parent;
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    /// <summary>
    /// The live list, not a copy: adding or removing children while looping over it shifts the
    /// indices.
    /// </summary>
    internal List<Transform> ChildList => m_Children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null) t = t.m_Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        // A NaN or infinite value is dropped silently: the old position stays and Version does not
        // move. Let through, it would spread into the world matrices of all descendants.
        set { if (!IsFinite(value)) return; m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { if (!IsFinite(value)) return; m_LocalRotation = Normalized(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { if (!IsFinite(value)) return; m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(m_LocalRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return m_LocalToWorld.Translation; }
        set
        {
            if (!IsFinite(value)) return;
            // With an unrotated parent at x = 10 and scale 2, a world x of 14 is stored as local
            // 2.
            m_LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return m_WorldRotation; }
        set
        {
            if (!IsFinite(value)) return;
            var q = Normalized(value);
            // World rotation is parent * local, so local is inverse(parent) * world; normalizing
            // keeps rounding drift from building up.
            m_LocalRotation = m_Parent == null ? q : Normalized(Quaternion.Inverse(m_Parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = m_LocalScale;
            // Multiplies per axis up the chain: local scale 2 under a parent of scale 3 gives 6.
            for (var p = m_Parent; p != null; p = p.m_Parent) s *= p.m_LocalScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return m_LocalToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (m_InverseDirty)
            {
                // A scale of 0 on some axis makes the matrix singular. Identity then stands in, so
                // InverseTransformPoint returns its input unchanged.
                if (!Matrix4x4.Invert(m_LocalToWorld, out m_WorldToLocal)) m_WorldToLocal = Matrix4x4.Identity;
                m_InverseDirty = false;
            }
            return m_WorldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // A near-zero vector has no direction to face, so the rotation is left as it is.
        set { if (value.LengthSquared() > 1e-12f) Rotation = Mathx.LookRotation(value, Vector3.UnitY); }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Points take scale, rotation and translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    /// <summary>
    /// Directions take rotation alone, so their length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    /// <summary>
    /// Vectors take scale and rotation but no translation.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both values are checked before either is written, so one bad input leaves the whole pose
        // untouched.
        if (!IsFinite(position) || !IsFinite(rotation)) return;
        m_LocalPosition = position;
        m_LocalRotation = Normalized(rotation);
        MarkDirty();
    }

    /// <summary>Turns forward towards the point, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes, or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        // The right-hand factor applies first: q on the left turns about the world axes, q on the
        // right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = m_LocalRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        // The offset from the point and the orientation turn by the same q, so the object orbits
        // while keeping the same side towards the point.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public int SiblingIndex
    {
        get
        {
            // Siblings are the parent's children, or the scene's roots for a parentless object;
            // with neither list the index reads as 0.
            var list = m_Parent?.m_Children ?? SceneObject.Scene?.RootList;
            return list?.IndexOf(this) ?? 0;
        }
        set
        {
            var list = m_Parent?.m_Children ?? SceneObject.Scene?.RootList;
            if (list == null) return;
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            // The clamp uses the count after removal: with 4 siblings, int.MaxValue becomes 3, the
            // end of the remaining list.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as its own child; SetParentInternal relies on
        // that to refuse parenting an object to itself.
        for (var t = this; t != null; t = t.m_Parent) if (t == other) return true;
        return false;
    }

    /// <summary>A descendant by a path of names separated by '/', e.g. "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.m_Children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Re-parents; with keepWorld the world pose stays, otherwise the local values stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true) => SceneObject.SetParentInternal(parent, keepWorld);

    /// <summary>
    /// Expects a parent that is not this node or a descendant, since a cycle would make the walks
    /// up the chain endless.
    /// </summary>
    internal void AttachTo(Transform? parent, bool keepWorld)
    {
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // Read before the links change, because these getters go through the old parent.
        if (keepWorld) { pos = Position; rot = Rotation; scale = LossyScale; }
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        if (keepWorld)
        {
            if (parent == null) { m_LocalPosition = pos; m_LocalRotation = rot; m_LocalScale = scale; }
            else
            {
                m_LocalPosition = parent.InverseTransformPoint(pos);
                m_LocalRotation = Normalized(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // World scale 6 under a parent of scale 3 becomes local 2.
                m_LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
    }

    /// <summary>
    /// A near-zero parent scale would give infinity or NaN, so the value passes through undivided.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    void MarkDirty()
    {
        Version++;
        // Children are walked even when this node is already dirty, because their Version must
        // still rise for watchers.
        if (m_WorldDirty) { MarkChildrenDirty(); return; }
        m_WorldDirty = true;
        m_InverseDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < m_Children.Count; i++)
        {
            var c = m_Children[i];
            c.Version++;
            if (!c.m_WorldDirty)
            {
                c.m_WorldDirty = true;
                c.m_InverseDirty = true;
            }
            c.MarkChildrenDirty();
        }
    }

    void Refresh()
    {
        if (!m_WorldDirty) return;
        // Row-vector order: scale applies first, then rotation, then translation, then the
        // parent's matrix.
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) *
                    Matrix4x4.CreateTranslation(m_LocalPosition);
        if (m_Parent == null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            m_LocalToWorld = local * m_Parent.LocalToWorldMatrix;
            // Composed from rotations instead of extracted from the matrix, which may hold scale
            // and skew.
            m_WorldRotation = Normalized(m_Parent.Rotation * m_LocalRotation);
        }
        m_WorldDirty = false;
        m_InverseDirty = true;
    }

    static Quaternion Normalized(Quaternion q)
    {
        float l = q.LengthSquared();
        // An all-zero quaternion, such as default, has no direction to normalize and becomes
        // identity.
        return l > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Copies the local pose of another transform (used when cloning).</summary>
    internal void CopyLocal(Transform other)
    {
        // Links and scene stay untouched, so the world pose follows this node's own parent.
        m_LocalPosition = other.m_LocalPosition;
        m_LocalRotation = other.m_LocalRotation;
        m_LocalScale = other.m_LocalScale;
        MarkDirty();
    }
}
