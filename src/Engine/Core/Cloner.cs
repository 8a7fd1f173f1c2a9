/*
 * Copies an object tree in two passes. Shell first builds the objects, transforms and unfilled
 * components and records each original with its copy in the Context map; CopyFields then fills the
 * components by reflection, following a cached plan per type. Values that need more than
 * assignment go through CloneValue, which uses the same map to redirect references, keep shared
 * objects shared and end cycles. CloneTree finally poses the root, attaches it to a parent or a
 * scene, and activates it if it is live.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Deep copy of an object tree. References to objects, transforms and components inside the tree point at
/// the copies; references outside it and to assets are shared; lists, arrays and plain objects are copied;
/// delegates and fields marked <see cref="NotClonedAttribute"/> or [NonSerialized] keep the copy's own
/// constructor value. Field plans are built once per type.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Copy and Share both assign the value as it is. Remap and Deep both go through CloneValue,
    /// which decides by the run-time type. Fresh ignores the original's value.
    /// </summary>
    enum Kind { Copy, Share, Remap, Deep, Fresh }

    sealed class FieldPlan(FieldInfo field, Kind kind)
    {
        public readonly FieldInfo Field = field;
        public readonly Kind Kind = kind;
    }

    static readonly ConcurrentDictionary<Type, FieldPlan[]> s_Plans = new();
    /// <summary>
    /// Cached because each answer costs a generic method built and invoked by reflection.
    /// </summary>
    static readonly ConcurrentDictionary<Type, bool> s_PlainValue = new();

    sealed class Context
    {
        /// <summary>
        /// Compares by reference, so two distinct originals that count as equal still get a copy
        /// each.
        /// </summary>
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
    }

    public static SceneObject CloneTree(SceneObject original, Scene? scene, Vector3? position, Quaternion? rotation, Transform? parent) =>
        CloneTree(original, scene, position, rotation, parent, out _);

    /// <summary>
    /// Position and rotation are in world space; null keeps the local pose taken from the original.
    /// The scene is used only when there is no parent. The map returned leads from each original,
    /// nested data objects included, to its copy.
    /// </summary>
    public static SceneObject CloneTree(SceneObject original, Scene? scene, Vector3? position, Quaternion? rotation,
        Transform? parent, out Dictionary<object, object> map)
    {
        var ctx = new Context();
        var pairs = new List<(Component From, Component To)>();
        var root = Shell(original, null, ctx, pairs);
        // Waits until the whole tree has its shells. Filled any earlier, a field pointing to a
        // later sibling would find no map entry and keep pointing to the original.
        foreach (var (from, to) in pairs) CopyFields(from, to, ctx);

        if (parent != null)
        {
            // A copy under a live parent wakes as it joins it, so its pose is set first, relative to the
            // parent: what wakes (colliders joining the physics world, lights) finds it where it was asked to be.
            if (position.HasValue) root.Transform.LocalPosition = parent.InverseTransformPoint(position.Value);
            // Removes the parent's turn from the requested one: under a parent turned 90° about Y,
            // a requested world turn of 90° about Y becomes no local turn.
            if (rotation.HasValue) root.Transform.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation.Value);
            root.SetParentInternal(parent, keepWorld: false);
        }
        else
        {
            (scene ?? SceneManager.ActiveScene).AddRoot(root);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        // Comes after fields and pose are set, so components activated here see their copied
        // values.
        if (root.IsLive) Lifecycle.Activate(root);
        map = ctx.Map;
        return root;
    }

    /// <summary>
    /// Calls itself for the children and only queues component pairs; no component field is copied
    /// here.
    /// </summary>
    static SceneObject Shell(SceneObject orig, SceneObject? parentCopy, Context ctx, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDormant(orig.Name);
        copy.Tag = orig.Tag;
        copy.Layer = orig.Layer;
        if (!orig.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocal(orig.Transform);
        // The local pose was copied just above, so it must not be recomputed to hold a world
        // position.
        if (parentCopy != null) copy.SetParentInternal(parentCopy.Transform, keepWorld: false);
        ctx.Map[orig] = copy;
        ctx.Map[orig.Transform] = copy.Transform;
        var comps = orig.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A destroyed component gets no map entry either, so a reference to it in the tree
            // still points to the original.
            if (c.IsDestroyed) continue;
            // Needs a parameterless constructor, which may be private, and throws without one.
            // Running it gives the fields that are not copied their initial values.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Set by hand, because field plans stop short of Component and its own fields.
            cc.SceneObject = copy;
            copy.ComponentList.Add(cc);
            ctx.Map[c] = cc;
            pairs.Add((c, cc));
        }
        var children = orig.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Shell(children[i].SceneObject, copy, ctx, pairs);
        return copy;
    }

    /// <summary>
    /// For a struct, the target must be a boxed value: SetValue then writes into that box, which
    /// the caller goes on to use.
    /// </summary>
    static void CopyFields(object from, object to, Context ctx)
    {
        foreach (var p in PlanFor(from.GetType()))
        {
            if (p.Kind == Kind.Fresh)
            {
                // Keeps what the copy's constructor made; the original's instance is never taken
                // over.
                if (p.Field.GetValue(to) == null) p.Field.SetValue(to, NewOrNull(p.Field.FieldType));
                continue;
            }
            var v = p.Field.GetValue(from);
            p.Field.SetValue(to, p.Kind == Kind.Copy || p.Kind == Kind.Share ? v : CloneValue(v, ctx));
        }
    }

    static object? CloneValue(object? v, Context ctx)
    {
        if (v == null) return null;
        var type = v.GetType();
        if (v is string || v is Asset || v is Type || v is MemberInfo) return v;
        // A delegate stays bound to its original target, so a copy holding it would call back into
        // the original.
        if (v is Delegate) return null;
        if (v is SceneObject or Transform or Component)
            return ctx.Map.TryGetValue(v, out var mapped) ? mapped : v;
        if (type.IsValueType)
        {
            if (IsPlainValue(type)) return v;
            // No constructor runs, so fields outside the plan stay at zero or null. A tuple
            // (AudioClip, float) comes here because it holds a reference: the clip is shared as an
            // asset and the number copied.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(v, boxed, ctx);
            return boxed;
        }
        // Two fields that refer to one list end up sharing one copied list.
        if (ctx.Map.TryGetValue(v, out var done)) return done;
        // Not entered in the map, so each reference to such an object gets its own new instance.
        if (type.IsDefined(typeof(NotClonedAttribute), true)) return NewOrNull(type);

        if (v is Array array)
        {
            var elem = type.GetElementType()!;
            if (typeof(Delegate).IsAssignableFrom(elem)) return Array.CreateInstance(elem, 0);
            var copy = Array.CreateInstance(elem, array.Length);
            // Registered before the elements are cloned, so a cycle leading back here finds this
            // copy instead of recursing without end. The collections and plain objects below keep
            // the same order.
            ctx.Map[v] = copy;
            // These elements hold nothing to redirect, so a bulk copy is enough.
            if (elem.IsPrimitive || elem.IsEnum || elem == typeof(string) || (elem.IsValueType && IsPlainValue(elem)))
                Array.Copy(array, copy, array.Length);
            else
                for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), ctx), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                ctx.Map[v] = copy;
                // Delegates are left out, which moves later items down; null items are kept.
                foreach (var item in src) if (item is not Delegate) copy.Add(CloneValue(item, ctx));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                // Carried over so that keys match as before, for example without regard to case.
                var comparer = type.GetProperty("Comparer")!.GetValue(v);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                ctx.Map[v] = copy;
                // Keys are cloned too, so a component of the tree used as a key becomes its copy.
                foreach (DictionaryEntry e in src) copy[CloneValue(e.Key, ctx)!] = CloneValue(e.Value, ctx);
                return copy;
            }
            if (def == typeof(HashSet<>) || def == typeof(Queue<>))
            {
                var copy = Activator.CreateInstance(type)!;
                ctx.Map[v] = copy;
                // Neither type offers a non-generic way to add, hence the call by reflection. A
                // queue enumerates from its front, so its order is kept.
                var add = type.GetMethod(def == typeof(Queue<>) ? "Enqueue" : "Add")!;
                var arg = new object?[1];
                foreach (var item in (IEnumerable)v) { arg[0] = CloneValue(item, ctx); add.Invoke(copy, arg); }
                return copy;
            }
        }
        // Other library objects (comparers, random generators, builders) are services, not data.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return v;

        var obj = NewOrUninitialized(type);
        ctx.Map[v] = obj;
        CopyFields(v, obj, ctx);
        return obj;
    }

    static object? NewOrNull(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor?.Invoke(null);
    }

    /// <summary>
    /// Unlike NewOrNull, always yields an object. Without a parameterless constructor, fields
    /// outside the plan are left at zero or null.
    /// </summary>
    static object NewOrUninitialized(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    static FieldPlan[] PlanFor(Type type) => s_Plans.GetOrAdd(type, BuildPlan);

    static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        // Goes up class by class because reflection on a derived type does not return the private
        // fields of its bases. It stops at Component, whose state Shell sets up for the copy.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
#pragma warning disable SYSLIB0050 // [NonSerialized] still marks run-time fields for us
                if (f.IsDefined(typeof(NotClonedAttribute), false) || (f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
                var ft = f.FieldType;
                if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                // A listener list or cache: the copy keeps its own, or gets a new one if nothing made it.
                if (ft.IsDefined(typeof(NotClonedAttribute), true)) { plans.Add(new FieldPlan(f, Kind.Fresh)); continue; }
                plans.Add(new FieldPlan(f, Classify(ft)));
            }
        }
        return plans.ToArray();
    }


    /// <summary>
    /// Judges the declared type only. A field declared as object or an interface is Deep, yet an
    /// asset found in it is still shared, since CloneValue looks at the value itself.
    /// </summary>
    static Kind Classify(Type ft)
    {
        if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft == typeof(decimal)) return Kind.Copy;
        if (ft.IsValueType) return IsPlainValue(ft) ? Kind.Copy : Kind.Deep;
        if (typeof(Asset).IsAssignableFrom(ft) || ft == typeof(Type)) return Kind.Share;
        if (ft == typeof(SceneObject) || ft == typeof(Transform) || typeof(Component).IsAssignableFrom(ft)) return Kind.Remap;
        return Kind.Deep;
    }

    /// <summary>A value type whose fields hold no references (vectors, colours, plain numbers).</summary>
    static bool IsPlainValue(Type t) => s_PlainValue.GetOrAdd(t, static type =>
        !(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!);
}
