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

    private uint _transformVbo, _colorVbo;
    private int _gpuCapacity;

    /// <summary>Sends a frame's instances to the GPU (before the frame's first <see cref="Draw"/>).</summary>
    public void Upload(ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Raylib_cs.Color> colors)
    {
        var n = transforms.Length;
        if (n == 0) return;
        if (n > _gpuCapacity)
        {
            Unload();
            _gpuCapacity = Math.Max(n, 256);
            _transformVbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * sizeof(Matrix4x4), true);
            _colorVbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * sizeof(Raylib_cs.Color), true);
        }
        fixed (Matrix4x4* t = transforms) Rlgl.UpdateVertexBuffer(_transformVbo, t, n * sizeof(Matrix4x4), 0);
        fixed (Raylib_cs.Color* c = colors) Rlgl.UpdateVertexBuffer(_colorVbo, c, n * sizeof(Raylib_cs.Color), 0);
    }

    /// <summary>
    /// Draws <paramref name="n"/> instances of <paramref name="mesh"/> from <paramref name="first"/> on, with the shader
    /// already enabled: <paramref name="transformLoc"/> is its mat4 instance attribute (four slots), <paramref name="colorLoc"/>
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
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void Unload()
    {
        if (_transformVbo != 0) Rlgl.UnloadVertexBuffer(_transformVbo);
        if (_colorVbo != 0) Rlgl.UnloadVertexBuffer(_colorVbo);
        _transformVbo = _colorVbo = 0;
        _gpuCapacity = 0;
    }

    public void Dispose() => Unload();
}
