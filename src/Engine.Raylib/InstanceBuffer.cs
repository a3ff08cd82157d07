using System.Numerics;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Per-instance world matrices and colours of one frame on the GPU: uploaded in one go, then drawn in ranges, one
/// instanced draw per range. Meshes of any colour share a draw this way. The buffers only grow.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // A few sets in turn: a frame writes into a set the previous frames' draws no longer read, so the driver never
    // has to wait for them before taking the new data.
    private const int Sets = 3;
    private readonly uint[] _transformVbos = new uint[Sets], _colorVbos = new uint[Sets];
    private readonly int[] _capacity = new int[Sets];
    private int _set;
    private uint _transformVbo, _colorVbo;

    /// <summary>Sends a frame's instances to the GPU (before the frame's first <see cref="Draw"/>).</summary>
    public void Upload(ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Raylib_cs.Color> colors)
    {
        var n = transforms.Length;
        if (n == 0) return;
        _set = (_set + 1) % Sets;
        if (n > _capacity[_set])
        {
            Unload(_set);
            var capacity = Math.Max(n + n / 2, 256);
            _transformVbos[_set] = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
            _colorVbos[_set] = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Raylib_cs.Color), true);
            _capacity[_set] = capacity;
        }
        _transformVbo = _transformVbos[_set];
        _colorVbo = _colorVbos[_set];
        fixed (Matrix4x4* t = transforms) Rlgl.UpdateVertexBuffer(_transformVbo, t, n * sizeof(Matrix4x4), 0);
        fixed (Raylib_cs.Color* c = colors) Rlgl.UpdateVertexBuffer(_colorVbo, c, n * sizeof(Raylib_cs.Color), 0);
    }

    /// <summary>
    /// Draws <paramref name="n"/> instances of <paramref name="mesh"/> from <paramref name="first"/> on, with the shader
    /// already enabled (call <see cref="Unbind"/> after the pass's last draw): <paramref name="transformLoc"/> is its mat4 instance attribute (four slots), <paramref name="colorLoc"/>
    /// its vec4 colour attribute.
    /// </summary>
    public void Draw(Mesh mesh, int first, int n, int transformLoc, int colorLoc)
    {
        if (n <= 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_transformVbo);
        // A matrix in the engine's row-vector layout reads in the shader as the column-vector matrix it stands for.
        for (var c = 0; c < 4; c++)
        {
            var loc = (uint)(transformLoc + c);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + c * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.EnableVertexBuffer(_colorVbo);
        Rlgl.EnableVertexAttribute((uint)colorLoc);
        Rlgl.SetVertexAttribute((uint)colorLoc, 4, GlUnsignedByte, true, sizeof(Raylib_cs.Color), first * sizeof(Raylib_cs.Color));
        Rlgl.SetVertexAttributeDivisor((uint)colorLoc, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
    }

    /// <summary>Unbinds the vertex array and buffer after the last <see cref="Draw"/> of a pass (each draw binds its own).</summary>
    public void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void Unload(int set)
    {
        if (_transformVbos[set] != 0) Rlgl.UnloadVertexBuffer(_transformVbos[set]);
        if (_colorVbos[set] != 0) Rlgl.UnloadVertexBuffer(_colorVbos[set]);
        _transformVbos[set] = _colorVbos[set] = 0;
        _capacity[set] = 0;
    }

    public void Dispose()
    {
        for (var i = 0; i < Sets; i++) Unload(i);
        _transformVbo = _colorVbo = 0;
    }
}
