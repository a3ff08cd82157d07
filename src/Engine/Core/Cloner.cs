using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copies of object hierarchies. Every object, node and component of the source tree gets a copy; in the copied
/// components, fields that point at objects, nodes or components inside the source tree are remapped to their copies,
/// fields pointing outside keep pointing at the same thing. Arrays, lists and dictionaries are copied (their elements
/// remapped), and instances of [Serializable] classes are copied field by field; other references are shared.
/// Creation steps of the copy run once the whole copy is built.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(Scene scene, GameObject original, Transform? parent, System.Numerics.Vector3? pos,
        System.Numerics.Quaternion? rot, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        scene.suspendLifecycle++;
        GameObject root;
        try
        {
            root = CopyTree(scene, original, parent, map, isRoot: true);
            if (pos.HasValue) root.transform.position = pos.Value;
            if (rot.HasValue) root.transform.rotation = rot.Value;
            var copies = new List<(Component from, Component to)>();
            CopyComponents(original, map, copies);
            foreach (var (from, to) in copies) RemapFields(to, map);
            foreach (var (_, to) in copies) to.OnCloned();
        }
        finally { scene.suspendLifecycle--; }
        scene.ActivateClone(root);
        return root;
    }

    private static GameObject CopyTree(Scene scene, GameObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.name + "(Clone)" : src.name, scene)
        {
            tag = src.tag,
        };
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        if (parent is not null) dst.transform.SetParent(parent, worldPositionStays: false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        for (var i = 0; i < src.transform.childCount; i++)
            CopyTree(scene, src.transform.GetChild(i).gameObject, dst.transform, map, isRoot: false);
        return dst;
    }

    private static void CopyComponents(GameObject src, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var dst = (GameObject)map[src];
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = c.CloneRaw();
            dst.AttachComponent(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        for (var i = 0; i < src.transform.childCount; i++)
            CopyComponents(src.transform.GetChild(i).gameObject, map, copies);
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType || fi.FieldType.IsGenericType)
                        list.Add(fi);
            f = list.ToArray();
            s_fields[t] = f;
            return f;
        }
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(target.GetType()))
        {
            if (fi.IsInitOnly && fi.FieldType.IsValueType) continue;
            var v = fi.GetValue(target);
            if (v is null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) fi.SetValue(target, nv);
        }
    }

    private static object? Remap(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case string:
            case Delegate:
            case GameObject:
            case Transform:
            case Component:
            case Type:
                return v;
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            map[v] = copy;
            if (!t.GetElementType()!.IsValueType)
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = copy;
            var elemIsValue = t.GetGenericArguments()[0].IsValueType;
            foreach (var e in src) copy.Add(elemIsValue ? e : Remap(e, map));
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            map[v] = copy;
            foreach (DictionaryEntry e in (IDictionary)v) copy[Remap(e.Key, map)!] = Remap(e.Value, map);
            return copy;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsArray)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
            for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    fi.SetValue(copy, Remap(fi.GetValue(v), map));
            return copy;
        }
        return v;
    }
}
