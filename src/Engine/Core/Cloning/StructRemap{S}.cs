/*
 * Reflects over the fields of a struct type once, emits a dynamic method that handles those
 * needing a remap, and keeps its delegate for later runs; a type with no such field gets no
 * delegate, and running it leaves the value alone.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>Remaps, in place, the references inside a struct value of type <typeparamref name="S"/>; built once per type.</summary>
internal static class StructRemap<S>
{
    private delegate void Plan(ref S value, CloneContext ctx);

    private static readonly Plan? s_plan = Build();

    public static void Run(ref S value, CloneContext ctx) => s_plan?.Invoke(ref value, ctx);

    private static Plan? Build()
    {
        var t = typeof(S);
        if (!t.IsValueType || !ClonePlans.HoldsReferences(t)) return null;
        var fields = new List<FieldInfo>();
        foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (ClonePlans.NeedsRemap(fi.FieldType))
                fields.Add(fi);
        if (fields.Count == 0) return null;
        // Without skipVisibility the generated code could not touch private fields.
        var dm = new DynamicMethod("Remap " + t.FullName, null, [t.MakeByRefType(), typeof(CloneContext)], typeof(StructRemap<S>).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        // Argument 0 is the struct's address, so field writes reach the caller's value.
        foreach (var f in fields) ClonePlans.EmitField(il, f, () => il.Emit(OpCodes.Ldarg_0), ctxArg: 1);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Plan>();
    }
}
