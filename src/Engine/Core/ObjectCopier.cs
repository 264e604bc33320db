/*
 * Builds the copy in two passes, because a component may refer to one that is copied later.
 * CopyTree duplicates the objects and clones the components field by field, noting each original
 * and its copy in a map. FixFields then goes through the cloned fields and uses CopyValue to
 * replace what must not be shared. Only after all fields are done do the OnCopied hooks run,
 * followed by parent, pose and name, and the world adopts the root last.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace BriskRacer.Engine;

/// <summary>
/// Copies an object tree the way a template is instantiated: every object and component is
/// duplicated, references to objects, transforms and components inside the tree point to the
/// copies, arrays and lists are duplicated, [Serializable] plain classes are deep-copied,
/// delegates are dropped, and everything else (meshes, materials, clips) is shared.
/// </summary>
static class ObjectCopier
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Copy(GameObject original, World world, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        // Keyed by identity, so two distinct objects that count as equal still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(original, map);
        // Loops over a snapshot because CopyValue adds [Serializable] objects to the map on the
        // way, which a live enumeration would not allow.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc) FixFields(sc, (Component)dst, map);
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc2) ((Component)dst).InvokeOnCopied(sc2);

        if (parent != null) root.transform.SetParent(parent, false);
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;
        root.name = original.name + "(Clone)";
        root.keptAcrossLoads = false;
        world.Adopt(root);
        return root;
    }

    static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        // Built as a template without a world, so nothing is registered or run while the tree is
        // incomplete.
        var dst = GameObject.CreateTemplate(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelfFlag) dst.SetActive(false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)memberwiseClone.Invoke(c, null)!;
            // The clone brought the original's progress along; cleared, the copy goes through its
            // own Awake, OnEnable and Start.
            copy.awoken = copy.started = copy.destroyed = copy.enabledCalled = false;
            dst.components.Add(copy);
            // Replaces the owner cloned from the original. FixFields leaves the base class's
            // fields alone, so it has to happen here.
            copy.Attach(dst);
            map[c] = copy;
        }
        foreach (var ch in src.transform.Children)
        {
            var childCopy = CopyTree(ch.gameObject, map);
            childCopy.transform.SetParent(dst.transform, false);
        }
        return dst;
    }

    static void FixFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            f.SetValue(dst, CopyValue(v, f.FieldType, map));
        }
    }

    static object? CopyValue(object v, Type declared, Dictionary<object, object> map)
    {
        switch (v)
        {
            case string: return v;
            case Delegate: return null;
            case GameObject or Transform or Component:
                // A reference to something outside the copied tree is not in the map and keeps
                // pointing to the same object.
                return map.TryGetValue(v, out var m) ? m : v;
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            var et = t.GetElementType()!;
            // The array clone already holds the right values for structs and strings; other
            // elements are still the originals and are handled one by one.
            if (!et.IsValueType && et != typeof(string))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(CopyValue(e, et, map), i);
                }
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            var et = t.GetGenericArguments()[0];
            foreach (var e in (IList)v) list.Add(e == null ? null : CopyValue(e, et, map));
            return list;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsGenericType && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            if (map.TryGetValue(v, out var done)) return done;
            var copy = memberwiseClone.Invoke(v, null)!;
            // Entered before its fields are followed, so a cycle back to this object ends at the
            // copy, and two fields sharing one object share one copy.
            map[v] = copy;
            FixFields(v, copy, map);
            return copy;
        }
        return v;
    }

    static FieldInfo[] Fields(Type t)
    {
        if (fieldCache.TryGetValue(t, out var fs)) return fs;
        var list = new List<FieldInfo>();
        // Goes up level by level because private fields of a base class are not listed for the
        // derived type. The types filtered out are already right in the clone: for VolumeFade only
        // target remains, its floats and bools drop out.
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(Vector3) && f.FieldType != typeof(Quaternion)));
        fs = list.ToArray();
        fieldCache[t] = fs;
        return fs;
    }
}
