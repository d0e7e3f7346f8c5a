/*
 * Copies a scene object and its descendants in passes. Clone has CopyTree build the whole tree and
 * record each original with its copy in a map, then rewrites reference fields through that map,
 * runs OnCloned, and only then hands the components to the host and activates the behaviours.
 * Remapping waits for the full tree because a field may point to something copied later. The
 * working lists belong to one thread and one nesting depth, and Counterpart reads the map left by
 * the thread's latest finished copy.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>A field value that knows how to copy itself for a copied object (button events...).</summary>
public interface ICopyForClone
{
    /// <summary>
    /// The result replaces the field's value in the copy. Calling remap gives the copy of an object
    /// inside the copied hierarchy and hands back anything else, null included, as it came.
    /// </summary>
    object CopyForClone(Func<object?, object?> remap);
}

/// <summary>
/// Copies a template's hierarchy: every object and component with its fields. References into
/// the copied hierarchy are remapped to the copies; everything else stays shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Shared by all threads, so FieldsOf touches it only under its lock.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// The same instance as a Scratch.Map, not a snapshot: the next copy at that depth clears it.
    /// </summary>
    [ThreadStatic] static Dictionary<object, object>? lastMap;

    /// <summary>The working lists of one copy in progress, kept for the next copy at the same depth.</summary>
    sealed class Scratch
    {
        /// <summary>
        /// Keys compare by reference, so a type with its own Equals cannot make two originals share
        /// one entry.
        /// </summary>
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component src, Component dst)> Pairs = new();
        public readonly List<Behaviour> Behaviours = new();
        public readonly Func<object?, object?> Remap;

        public Scratch() => Remap = v => v != null && Map.TryGetValue(v, out var m) ? m : v;
    }

    // A copy's start-up may make copies of its own, so each depth has its own lists.
    [ThreadStatic] static List<Scratch>? scratch;
    [ThreadStatic] static int depth;

    public static SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.destroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host.");
        var pool = scratch ??= new List<Scratch>();
        // Depth 0 on a fresh thread adds the first entry; a copy started during that one finds
        // depth 1 equal to the count and adds a second.
        if (depth == pool.Count) pool.Add(new Scratch());
        var s = pool[depth++];
        try
        {
            var map = s.Map;
            var pairs = s.Pairs;
            // Cleared here as well as at the end, since a copy that threw leaves its entries
            // behind.
            map.Clear();
            pairs.Clear();
            s.Behaviours.Clear();
            var root = CopyTree(original, parent, map, pairs, top: true);
            if (position.HasValue) root.transform.Position = position.Value;
            if (rotation.HasValue) root.transform.Rotation = rotation.Value;

            // Every field is remapped before the first OnCloned runs, so that hook never sees a
            // sibling still pointing into the template.
            for (int i = 0; i < pairs.Count; i++) RemapFields(pairs[i].dst, s.Remap);
            for (int i = 0; i < pairs.Count; i++) pairs[i].dst.OnCloned();

            for (int i = 0; i < pairs.Count; i++)
            {
                var dst = pairs[i].dst;
                host.OnComponentAddedQuiet(dst);
                if (dst is Behaviour b) s.Behaviours.Add(b);
            }
            // Activation comes after all components are with the host and the pose is set.
            // Start-up code may call Clone again, which then works on the next depth's lists.
            host.ActivateCopy(s.Behaviours);
            s.Behaviours.Clear();
            pairs.Clear();
            // Kept until the next copy at this depth, for Counterpart.
            lastMap = map;
            return root;
        }
        finally
        {
            // Runs after a failure too; otherwise later copies on this thread would keep using
            // deeper lists.
            depth--;
        }
    }

    /// <summary>The copy of a component made by the last Clone.</summary>
    public static Component Counterpart(Component original, SceneObject copy)
    {
        if (lastMap != null && lastMap.TryGetValue(original, out var c)) return (Component)c;
        throw new InvalidOperationException("No counterpart for " + original);
    }

    static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, bool top)
    {
        var dst = new SceneObject(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.activeSelfFlag) dst.activeSelfFlag = false;
        // Reads the parent's flag, so parents must be finished before their children. An inactive
        // object makes its whole copied subtree inactive in the hierarchy.
        dst.activeInHierarchyFlag = dst.activeSelfFlag && (parent == null || parent.GameObject.activeInHierarchyFlag);
        map[src] = dst;
        // Mapped separately because a field may hold the transform instead of its object.
        map[src.transform] = dst.transform;
        dst.transform.LocalPosition = src.transform.LocalPosition;
        dst.transform.LocalRotation = src.transform.LocalRotation;
        dst.transform.LocalScale = src.transform.LocalScale;
        // A root that loses its parent would land elsewhere with only its local pose: local x 1
        // under an unrotated, unscaled parent at x 5 must become x 6. Scale stays the local one.
        if (top && parent == null && src.transform.Parent != null)
        {
            dst.transform.Position = src.transform.Position;
            dst.transform.Rotation = src.transform.Rotation;
        }
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = c.ShallowCopy();
            copy.owner = dst;
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        // The children there were when the copy began (a copy placed under its own template adds one).
        var children = src.transform.Children;
        for (int i = 0, n = children.Count; i < n; i++)
        {
            var child = children[i];
            if (child.GameObject.destroyed) continue;
            CopyTree(child.GameObject, dst.transform, map, pairs, top: false);
        }
        return dst;
    }

    static void RemapFields(Component c, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            object? v = f.GetValue(c);
            if (v == null) continue;
            object? nv = RemapValue(v, remap);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    /// <summary>
    /// One-dimensional arrays and lists get a new container with each element remapped one level
    /// deep: [child, asset, null] becomes [child's copy, asset, null]. Arrays of higher rank reach
    /// the default case and stay shared.
    /// </summary>
    static object? RemapValue(object v, Func<object?, object?> remap)
    {
        switch (v)
        {
            case string:
                return v;
            case ICopyForClone cc:
                return cc.CopyForClone(remap);
            case Array arr when arr.Rank == 1:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                Array.Copy(arr, copy, arr.Length);
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(remap(e), i);
                    }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : remap(e));
                return copy;
            }
            default:
                return remap(v);
        }
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Walks up the base types because reflection does not return a base class's private
            // fields from the derived type; DeclaredOnly keeps inherited fields from being listed
            // twice.
            for (var type = t; type != null && type != typeof(Behaviour) && type != typeof(Component) && type != typeof(object); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                    if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}

/// <summary>Marks an engine-internal field that a copy must not share or remap (it is rebuilt).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
