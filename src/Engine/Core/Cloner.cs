using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copies of object hierarchies. Every object, node and component of the source tree gets a copy; in the copied
/// components, fields that point at objects, nodes or components inside the source tree are remapped to their copies,
/// fields pointing outside keep pointing at the same thing. Arrays, lists, dictionaries, sets, queues and stacks are
/// copied (their elements remapped), instances of [Serializable] classes are copied field by field, struct values
/// holding references are remapped inside, delegates bound to a copied component are bound to its copy, and routine
/// handles are not carried over (a copy starts with none running); other references are shared.
/// Creation steps of the copy run once the whole copy is built; an exception in a copy step is logged.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly Dictionary<Type, bool> s_holdsReferences = new();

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
            foreach (var (_, to) in copies)
            {
                try { to.OnCloned(); } catch (Exception e) { scene.log.Exception(e, to.ToString()); }
            }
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
                    if (HoldsReferences(fi.FieldType))
                        list.Add(fi);
            f = list.ToArray();
            s_fields[t] = f;
            return f;
        }
    }

    // Whether a value of this type can point at something (plain number structs like vectors cannot).
    private static bool HoldsReferences(Type t)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        lock (s_holdsReferences)
            if (s_holdsReferences.TryGetValue(t, out var known)) return known;
        var holds = false;
        foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (fi.FieldType != t && HoldsReferences(fi.FieldType)) { holds = true; break; }
        lock (s_holdsReferences) s_holdsReferences[t] = holds;
        return holds;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(target.GetType()))
        {
            var v = fi.GetValue(target);
            if (v is null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) fi.SetValue(target, nv);
        }
    }

    private static object? Remap(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        var t = v.GetType();
        if (t.IsValueType) return HoldsReferences(t) ? RemapStruct(v, t, map) : v;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case Coroutine:
                return null;
            case Delegate d:
                return RemapDelegate(d, map);
            case string:
            case GameObject:
            case Transform:
            case Component:
            case Type:
                return v;
        }
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            map[v] = copy;
            if (HoldsReferences(t.GetElementType()!))
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = copy;
            var plain = !HoldsReferences(t.GetGenericArguments()[0]);
            foreach (var e in src) copy.Add(plain ? e : Remap(e, map));
            return copy;
        }
        var generic = t.IsGenericType ? t.GetGenericTypeDefinition() : null;
        if (generic == typeof(Dictionary<,>))
        {
            // Same comparer; keys are hashed again because remapped keys are other objects.
            var copy = (IDictionary)Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))!;
            map[v] = copy;
            foreach (DictionaryEntry e in (IDictionary)v) copy[Remap(e.Key, map)!] = Remap(e.Value, map);
            return copy;
        }
        if (generic == typeof(HashSet<>) || generic == typeof(Queue<>) || generic == typeof(Stack<>))
        {
            var copy = generic == typeof(HashSet<>)
                ? Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))!
                : Activator.CreateInstance(t)!;
            map[v] = copy;
            var add = t.GetMethod(generic == typeof(HashSet<>) ? "Add" : generic == typeof(Queue<>) ? "Enqueue" : "Push")!;
            var items = ((IEnumerable)v).Cast<object?>().ToArray();
            if (generic == typeof(Stack<>)) Array.Reverse(items); // enumerated top first, pushed bottom first
            foreach (var e in items) add.Invoke(copy, [Remap(e, map)]);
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

    // Struct fields are values: the copy gets its own box with the references inside remapped.
    private static object RemapStruct(object v, Type t, Dictionary<object, object> map)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(t);
        foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            fi.SetValue(copy, Remap(fi.GetValue(v), map));
        return copy;
    }

    // A handler bound to a component of the copied tree calls that component's copy.
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            if (target is null || !map.TryGetValue(target, out var to)) continue;
            parts[i] = Delegate.CreateDelegate(parts[i].GetType(), to, parts[i].Method);
            changed = true;
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}
