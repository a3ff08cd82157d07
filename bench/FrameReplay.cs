using System.Numerics;
using Engine.Host;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Draws a <see cref="FrameDump"/> straight through the library, without the engine: its own copies of the meshes and
/// the instance data on the GPU (uploaded once), the lit shader's source compiled on its own, and per frame only the
/// clear, the camera, the uniforms, one instanced draw per dumped draw and the dumped immediate calls (shadows between
/// the opaque and the transparent meshes, then rings, sprites and world texts, then the UI) made again as they were
/// recorded. The floor the host's frame is held against: what is left between the two is the host's own work.
/// </summary>
public sealed unsafe class FrameReplay : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly FrameDump _dump;
    private readonly DrawTape.Op[] _ops;
    private readonly Font _font;
    private readonly Mesh[] _meshes;
    private readonly Shader _shader;
    private readonly int _mvp, _sunDir, _sunColor, _sky, _ground, _viewPos, _fogColor, _fogRange, _transformLoc, _colorLoc;
    private readonly uint _transformVbo, _colorVbo;

    /// <param name="font">The font the dumped texts are drawn with (the host's).</param>
    public FrameReplay(FrameDump dump, Font font = default)
    {
        _dump = dump;
        _ops = dump.tape.ops.ToArray();
        _font = font.Texture.Id != 0 ? font : Raylib.GetFontDefault();
        _meshes = new Mesh[dump.meshes.Count];
        for (var i = 0; i < _meshes.Length; i++)
        {
            var part = dump.meshes[i];
            var mesh = new Mesh(part.vertices.Length, part.indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            part.vertices.CopyTo(mesh.VerticesAs<Vector3>());
            part.normals.CopyTo(mesh.NormalsAs<Vector3>());
            part.indices.CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            _meshes[i] = mesh;
        }
        _shader = Raylib.LoadShaderFromMemory(Engine.Host.LitShader.vertexSource, Engine.Host.LitShader.fragmentSource);
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _sunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _sky = Raylib.GetShaderLocation(_shader, "skyColor");
        _ground = Raylib.GetShaderLocation(_shader, "groundColor");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _transformLoc = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _colorLoc = Raylib.GetShaderLocationAttrib(_shader, "instanceColor");
        fixed (Matrix4x4* t = dump.transforms) _transformVbo = Rlgl.LoadVertexBuffer(t, dump.transforms.Length * sizeof(Matrix4x4), false);
        fixed (Color* c = dump.colors) _colorVbo = Rlgl.LoadVertexBuffer(c, dump.colors.Length * sizeof(Color), false);
    }

    public int drawCount => _dump.draws.Count;

    /// <summary>What a replay draws: the meshes alone, the 3D pass (meshes and the immediate 3D calls), or all of it.</summary>
    public enum Part { Meshes, Pass3D, Frame }

    /// <summary>Draws the whole dumped frame into the current target (between BeginDrawing and EndDrawing).</summary>
    public void Draw() => Draw(Part.Frame);

    public void Draw(Part part)
    {
        var d = _dump;
        var l = d.lighting;
        Raylib.ClearBackground(d.background);
        Raylib.BeginMode3D(new Camera3D(d.eye, d.eye + d.forward, d.up, 60f, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(d.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(d.view));
        Raylib.SetShaderValue(_shader, _sunDir, l.sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, l.sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sky, l.sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ground, l.ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, l.viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, l.fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, l.fogRange, ShaderUniformDataType.Vec2);
        var vp = Matrix4x4.Transpose(d.viewProjection);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, vp);
        DrawRange(0, d.opaqueDraws);
        Rlgl.DisableShader();
        var ops = _ops.AsSpan();
        var at = part == Part.Meshes ? ops.Length : 0;
        at = DrawTape.Play(ops, at, _font);
        if (d.draws.Count > d.opaqueDraws)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_mvp, vp);
            DrawRange(d.opaqueDraws, d.draws.Count);
            Rlgl.DisableShader();
            Rlgl.EnableDepthMask();
        }
        at = DrawTape.Play(ops, at, _font);
        Raylib.EndMode3D();
        if (part == Part.Frame) DrawTape.Play(ops, at, _font);
    }

    /// <summary>Makes the dumped UI's calls alone (for timing them against the UI renderer).</summary>
    public void DrawUi()
    {
        var ops = _ops.AsSpan();
        var at = DrawTape.Play(ops, 0, _font);
        at = DrawTape.Play(ops, at, _font);
        DrawTape.Play(ops, at, _font);
    }

    private void DrawRange(int from, int to)
    {
        var draws = _dump.draws;
        for (var i = from; i < to; i++)
        {
            var (m, first, count) = draws[i];
            var mesh = _meshes[m];
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_transformVbo);
            for (var c = 0; c < 4; c++)
            {
                var loc = (uint)(_transformLoc + c);
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + c * 16);
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            Rlgl.EnableVertexBuffer(_colorVbo);
            Rlgl.EnableVertexAttribute((uint)_colorLoc);
            Rlgl.SetVertexAttribute((uint)_colorLoc, 4, GlUnsignedByte, true, sizeof(Color), first * sizeof(Color));
            Rlgl.SetVertexAttributeDivisor((uint)_colorLoc, 1);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_transformVbo);
        Rlgl.UnloadVertexBuffer(_colorVbo);
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
    }
}
