using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// What copying needs to know about a type, worked out once per type: for a component or a [Serializable] class, a
/// generated method that remaps its reference-holding fields in place; for a value met through a reference (a list,
/// an array, a delegate, a boxed struct), how to copy it, or nothing when it is shared.
/// </summary>
internal static class ClonePlans
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Action<object, CloneContext>?> s_fieldPlans = new();
    private static readonly ConcurrentDictionary<Type, Func<object, CloneContext, object?>?> s_valuePlans = new();
    private static readonly ConcurrentDictionary<Type, bool> s_holdsReferences = new();

    private static readonly MethodInfo s_mapOnly = typeof(CloneContext).GetMethod(nameof(CloneContext.MapOnly))!;
    private static readonly MethodInfo s_remapObject = typeof(CloneContext).GetMethod(nameof(CloneContext.RemapObject))!;
    private static readonly Func<object, object> s_memberwiseClone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    /// <summary>Remaps the fields a component type declares below <see cref="Component"/>; null when it has none to remap.</summary>
    public static Action<object, CloneContext>? ForComponent(Type t) => s_fieldPlans.GetOrAdd(t, BuildFieldPlan);

    /// <summary>How to copy a value of this runtime type met through a reference; null when it is shared as it is.</summary>
    public static Func<object, CloneContext, object?>? ForValue(Type t) => s_valuePlans.GetOrAdd(t, BuildValuePlan);

    /// <summary>Whether a value of this type can point at something (plain number structs like vectors cannot).</summary>
    public static bool HoldsReferences(Type t)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t.IsFunctionPointer) return false;
        if (s_holdsReferences.TryGetValue(t, out var known)) return known;
        var holds = false;
        foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (fi.FieldType != t && HoldsReferences(fi.FieldType)) { holds = true; break; }
        s_holdsReferences[t] = holds;
        return holds;
    }

    // Fields that can hold something to remap: references other than texts and types, and structs holding references.
    internal static bool NeedsRemap(Type t) => HoldsReferences(t) && t != typeof(string) && t != typeof(Type);

    private static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || t.IsSubclassOf(typeof(Transform)) || typeof(Component).IsAssignableFrom(t);

    private static List<FieldInfo> RemappedFields(Type t, Type stop)
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != stop && x != typeof(object); x = x.BaseType)
            foreach (var fi in x.GetFields(Fields))
                if (NeedsRemap(fi.FieldType)) list.Add(fi);
        return list;
    }

    // ------------------------------------------------------------------ generated field plans

    private static Action<object, CloneContext>? BuildFieldPlan(Type t)
    {
        var stop = t.IsSubclassOf(typeof(Component)) ? typeof(Component) : typeof(object);
        var fields = RemappedFields(t, stop);
        if (fields.Count == 0) return null;
        var dm = new DynamicMethod("Remap " + t.FullName, null, [typeof(object), typeof(CloneContext)], typeof(ClonePlans).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var target = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, target);
        foreach (var f in fields) EmitField(il, f, () => il.Emit(OpCodes.Ldloc, target), ctxArg: 1);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, CloneContext>>();
    }

    /// <summary>Emits the remap of one field of the object (or struct by reference) that <paramref name="loadTarget"/> pushes.</summary>
    internal static void EmitField(ILGenerator il, FieldInfo f, Action loadTarget, short ctxArg)
    {
        var ft = f.FieldType;
        if (ft.IsValueType)
        {
            // In place: StructRemap<F>.Run(ref target.f, ctx).
            loadTarget();
            il.Emit(OpCodes.Ldflda, f);
            il.Emit(OpCodes.Ldarg, ctxArg);
            il.Emit(OpCodes.Call, typeof(StructRemap<>).MakeGenericType(ft).GetMethod(nameof(StructRemap<int>.Run))!);
            return;
        }
        // target.f = (F)ctx.MapOnly(target.f) or (F)ctx.RemapObject(target.f).
        loadTarget();
        il.Emit(OpCodes.Ldarg, ctxArg);
        loadTarget();
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Call, IsSceneReference(ft) ? s_mapOnly : s_remapObject);
        if (ft != typeof(object)) il.Emit(OpCodes.Castclass, ft);
        il.Emit(OpCodes.Stfld, f);
    }

    // ------------------------------------------------------------------ values met through references

    private static Func<object, CloneContext, object?>? BuildValuePlan(Type t)
    {
        if (t == typeof(string) || IsSceneReference(t) || typeof(Type).IsAssignableFrom(t)) return null;
        if (t == typeof(Coroutine)) return static (_, _) => null;
        if (typeof(Delegate).IsAssignableFrom(t)) return RemapDelegate;
        if (t.IsValueType) return NeedsRemap(t) ? Generic(nameof(CloneBoxed), t) : null;
        if (t.IsArray)
            return t.IsSZArray ? Generic(nameof(CloneArray), t.GetElementType()!) : CloneMultiArray;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (def == typeof(List<>)) return Generic(nameof(CloneList), args);
            if (def == typeof(Dictionary<,>)) return Generic(nameof(CloneDictionary), args);
            if (def == typeof(HashSet<>)) return Generic(nameof(CloneSet), args);
            if (def == typeof(Queue<>)) return Generic(nameof(CloneQueue), args);
            if (def == typeof(Stack<>)) return Generic(nameof(CloneStack), args);
        }
        if (t.IsDefined(typeof(SerializableAttribute), false))
        {
            var plan = s_fieldPlans.GetOrAdd(t, BuildFieldPlan);
            return (v, ctx) =>
            {
                var copy = s_memberwiseClone(v);
                ctx.map[v] = copy;
                plan?.Invoke(copy, ctx);
                return copy;
            };
        }
        return null;
    }

    private static Func<object, CloneContext, object?> Generic(string method, params Type[] args) =>
        typeof(ClonePlans).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(args)
            .CreateDelegate<Func<object, CloneContext, object?>>();

    private static object? CloneBoxed<S>(object v, CloneContext ctx)
    {
        // A struct behind an object reference: the copy gets its own box.
        var copy = (S)v;
        StructRemap<S>.Run(ref copy, ctx);
        return copy;
    }

    private static object? CloneArray<T>(object v, CloneContext ctx)
    {
        var copy = (T[])((T[])v).Clone();
        ctx.map[v] = copy;
        if (Elements<T>.remap)
            for (var i = 0; i < copy.Length; i++) copy[i] = Elements<T>.Remap(copy[i], ctx);
        return copy;
    }

    // Arrays of more than one dimension are rare in components: copied through the general array calls.
    private static object? CloneMultiArray(object v, CloneContext ctx)
    {
        var copy = (Array)((Array)v).Clone();
        ctx.map[v] = copy;
        if (!NeedsRemap(v.GetType().GetElementType()!)) return copy;
        var index = new int[copy.Rank];
        for (var flat = 0; flat < copy.Length; flat++)
        {
            var rest = flat;
            for (var d = copy.Rank - 1; d >= 0; d--)
            {
                var len = copy.GetLength(d);
                index[d] = copy.GetLowerBound(d) + rest % len;
                rest /= len;
            }
            copy.SetValue(ctx.RemapObject(copy.GetValue(index)), index);
        }
        return copy;
    }

    private static object? CloneList<T>(object v, CloneContext ctx)
    {
        var src = (List<T>)v;
        // The copy keeps the room the original has, so a list sized before play does not grow on a copy's first use.
        var copy = new List<T>(src.Capacity);
        ctx.map[v] = copy;
        if (!Elements<T>.remap) copy.AddRange(src);
        else for (var i = 0; i < src.Count; i++) copy.Add(Elements<T>.Remap(src[i], ctx));
        return copy;
    }

    private static object? CloneDictionary<K, V>(object v, CloneContext ctx) where K : notnull
    {
        // Same comparer; keys are hashed again because remapped keys are other objects.
        var src = (Dictionary<K, V>)v;
        var copy = new Dictionary<K, V>(src.Count, src.Comparer);
        ctx.map[v] = copy;
        if (!Elements<K>.remap && !Elements<V>.remap)
            foreach (var e in src) copy[e.Key] = e.Value;
        else
            foreach (var e in src) copy[Elements<K>.Remap(e.Key, ctx)] = Elements<V>.Remap(e.Value, ctx);
        return copy;
    }

    private static object? CloneSet<T>(object v, CloneContext ctx)
    {
        var src = (HashSet<T>)v;
        var copy = new HashSet<T>(src.Count, src.Comparer);
        ctx.map[v] = copy;
        foreach (var e in src) copy.Add(Elements<T>.Remap(e, ctx));
        return copy;
    }

    private static object? CloneQueue<T>(object v, CloneContext ctx)
    {
        var src = (Queue<T>)v;
        var copy = new Queue<T>(src.Count);
        ctx.map[v] = copy;
        foreach (var e in src) copy.Enqueue(Elements<T>.Remap(e, ctx));
        return copy;
    }

    private static object? CloneStack<T>(object v, CloneContext ctx)
    {
        var src = (Stack<T>)v;
        var copy = new Stack<T>(src.Count);
        ctx.map[v] = copy;
        // Enumerated top first, pushed bottom first.
        var buffer = ArrayPool<T>.Shared.Rent(src.Count);
        src.CopyTo(buffer, 0);
        for (var i = src.Count - 1; i >= 0; i--) copy.Push(Elements<T>.Remap(buffer[i], ctx));
        ArrayPool<T>.Shared.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        return copy;
    }

    // A handler bound to a component of the copied tree calls that component's copy.
    private static object? RemapDelegate(object v, CloneContext ctx)
    {
        var d = (Delegate)v;
        if (d.HasSingleTarget)
            return d.Target is { } target && ctx.map.TryGetValue(target, out var to) ? Delegate.CreateDelegate(d.GetType(), to, d.Method) : d;
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is not { } target || !ctx.map.TryGetValue(target, out var to)) continue;
            parts[i] = Delegate.CreateDelegate(parts[i].GetType(), to, parts[i].Method);
            changed = true;
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}
