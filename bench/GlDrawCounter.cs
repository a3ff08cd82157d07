using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Counts the GL draw calls the library makes, whoever asks for them: the library keeps each GL entry point in an
/// exported pointer variable, and while counting those of the four draw functions point here first. Only for counting
/// frames, never while timing them.
/// </summary>
public static unsafe class GlDrawCounter
{
    private static readonly string[] Names = ["glDrawArrays", "glDrawElements", "glDrawArraysInstanced", "glDrawElementsInstanced"];
    private static nint* s_arrays, s_elements, s_arraysInstanced, s_elementsInstanced;
    private static delegate* unmanaged<uint, int, int, void> s_drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static delegate* unmanaged<uint, int, int, int, void> s_drawArraysInstanced;
    private static delegate* unmanaged<uint, int, uint, void*, int, void> s_drawElementsInstanced;

    /// <summary>Draw calls since counting started.</summary>
    public static int draws { get; private set; }

    /// <summary>Runs <paramref name="frame"/> with the draws counted; null when the entry points cannot be found.</summary>
    public static int? Count(Action frame)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        var slots = new nint*[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(lib, "glad_" + Names[i], out var slot)) return null;
            slots[i] = (nint*)slot;
        }
        s_arrays = slots[0];
        s_elements = slots[1];
        s_arraysInstanced = slots[2];
        s_elementsInstanced = slots[3];
        s_drawArrays = (delegate* unmanaged<uint, int, int, void>)*s_arrays;
        s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*s_elements;
        s_drawArraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)*s_arraysInstanced;
        s_drawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)*s_elementsInstanced;
        draws = 0;
        *s_arrays = (nint)(delegate* unmanaged<uint, int, int, void>)&DrawArrays;
        *s_elements = (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements;
        *s_arraysInstanced = (nint)(delegate* unmanaged<uint, int, int, int, void>)&DrawArraysInstanced;
        *s_elementsInstanced = (nint)(delegate* unmanaged<uint, int, uint, void*, int, void>)&DrawElementsInstanced;
        try { frame(); }
        finally
        {
            *s_arrays = (nint)s_drawArrays;
            *s_elements = (nint)s_drawElements;
            *s_arraysInstanced = (nint)s_drawArraysInstanced;
            *s_elementsInstanced = (nint)s_drawElementsInstanced;
        }
        return draws;
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count) { draws++; s_drawArrays(mode, first, count); }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices) { draws++; s_drawElements(mode, count, type, indices); }

    [UnmanagedCallersOnly]
    private static void DrawArraysInstanced(uint mode, int first, int count, int n) { draws++; s_drawArraysInstanced(mode, first, count, n); }

    [UnmanagedCallersOnly]
    private static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int n) { draws++; s_drawElementsInstanced(mode, count, type, indices, n); }
}
