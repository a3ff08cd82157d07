using System.Numerics;
using Engine;
using Engine.Host;

namespace Bench;

/// <summary>
/// Everything one rendered frame draws, as a file: each mesh's vertices, normals and the indices as they go to the GPU,
/// the draws in order (mesh, first instance, count; the first <see cref="opaqueDraws"/> opaque), every instance's world
/// matrix and colour, the camera, the lighting uniforms and the background colour; and the <see cref="tape"/> of the
/// library calls the rest of the frame makes (blob shadows, rings, sprites, particles, world texts, the UI).
/// </summary>
public sealed class FrameDump
{
    public sealed record MeshPart(Vector3[] vertices, Vector3[] normals, ushort[] indices);

    public readonly List<MeshPart> meshes = new();
    /// <summary>Names of the meshes (kept in memory only, for printing).</summary>
    public readonly List<string> names = new();
    public readonly List<(int mesh, int first, int count)> draws = new();
    public int opaqueDraws;
    public Matrix4x4[] transforms = [];
    public Raylib_cs.Color[] colors = [];
    public Matrix4x4 viewProjection;
    public LitShader.Lighting lighting;
    public Raylib_cs.Color background;
    public Matrix4x4 view, projection;
    public Vector3 eye, up, forward;
    /// <summary>The immediate calls: shadows, a mark, rings to world texts, a mark, the UI (when it was tapped), a mark.</summary>
    public DrawTape tape = new();

    /// <summary>Takes the next frame the renderer draws: set its tap, draw once, then read <paramref name="dump"/>.</summary>
    public static void Tap(SceneRenderer renderer, Scene scene, int width, int height, out FrameDump dump) =>
        Tap(renderer, null, scene, width, height, out dump);

    /// <summary>Takes the next frame the renderer and the UI renderer (when given) draw.</summary>
    public static void Tap(SceneRenderer renderer, UiRenderer? ui, Scene scene, int width, int height, out FrameDump dump)
    {
        var d = new FrameDump();
        renderer.tape = d.tape;
        if (ui is not null) ui.tape = d.tape;
        renderer.tap = (ranges, opaque, transforms, colors) =>
        {
            var index = new Dictionary<MeshData, int>(ReferenceEqualityComparer.Instance);
            foreach (var r in ranges)
            {
                if (!index.TryGetValue(r.mesh, out var m))
                {
                    m = index[r.mesh] = d.meshes.Count;
                    d.meshes.Add(Part(r.mesh));
                    d.names.Add(r.mesh.name);
                }
                d.draws.Add((m, r.first, r.count));
            }
            d.opaqueDraws = opaque;
            d.transforms = transforms.ToArray();
            d.colors = colors.ToArray();
        };
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Draw(scene, width, height);
        ui?.Draw(scene, width, height);
        Raylib_cs.Raylib.EndDrawing();
        renderer.tap = null;
        renderer.tape = null;
        if (ui is not null) ui.tape = null;
        var view = SceneRenderer.ViewOf(scene, width, height);
        d.viewProjection = view.view * view.projection;
        (d.view, d.projection, d.eye, d.up, d.forward) = (view.view, view.projection, view.position, view.up, view.forward);
        d.lighting = renderer.lit.lighting;
        d.background = HostColor.ToRl(view.background);
        dump = d;
    }

    // The same reversed winding the host uploads with.
    private static MeshPart Part(MeshData data)
    {
        var tris = data.triangles;
        var idx = new ushort[tris.Length];
        for (var i = 0; i < tris.Length; i += 3)
        {
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        return new MeshPart(data.vertices.ToArray(), data.normals.ToArray(), idx);
    }

    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(meshes.Count);
        foreach (var m in meshes)
        {
            w.Write(m.vertices.Length);
            foreach (var v in m.vertices) WriteVec(w, v);
            foreach (var n in m.normals) WriteVec(w, n);
            w.Write(m.indices.Length);
            foreach (var i in m.indices) w.Write(i);
        }
        w.Write(draws.Count);
        w.Write(opaqueDraws);
        foreach (var (mesh, first, count) in draws) { w.Write(mesh); w.Write(first); w.Write(count); }
        w.Write(transforms.Length);
        foreach (var t in transforms) WriteMatrix(w, t);
        foreach (var c in colors) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
        WriteMatrix(w, viewProjection);
        var l = lighting;
        WriteVec(w, l.sunDirection); WriteVec(w, l.sunColor); WriteVec(w, l.sky); WriteVec(w, l.ground);
        WriteVec(w, l.viewPos); WriteVec(w, l.fogColor); w.Write(l.fogRange.X); w.Write(l.fogRange.Y);
        w.Write(background.R); w.Write(background.G); w.Write(background.B); w.Write(background.A);
        WriteMatrix(w, view); WriteMatrix(w, projection);
        WriteVec(w, eye); WriteVec(w, up); WriteVec(w, forward);
        tape.Write(w);
    }

    public static FrameDump Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var d = new FrameDump();
        var meshCount = r.ReadInt32();
        for (var m = 0; m < meshCount; m++)
        {
            var n = r.ReadInt32();
            var v = new Vector3[n];
            var nn = new Vector3[n];
            for (var i = 0; i < n; i++) v[i] = ReadVec(r);
            for (var i = 0; i < n; i++) nn[i] = ReadVec(r);
            var idx = new ushort[r.ReadInt32()];
            for (var i = 0; i < idx.Length; i++) idx[i] = r.ReadUInt16();
            d.meshes.Add(new MeshPart(v, nn, idx));
        }
        var drawCount = r.ReadInt32();
        d.opaqueDraws = r.ReadInt32();
        for (var i = 0; i < drawCount; i++) d.draws.Add((r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        var instances = r.ReadInt32();
        d.transforms = new Matrix4x4[instances];
        d.colors = new Raylib_cs.Color[instances];
        for (var i = 0; i < instances; i++) d.transforms[i] = ReadMatrix(r);
        for (var i = 0; i < instances; i++) d.colors[i] = new Raylib_cs.Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        d.viewProjection = ReadMatrix(r);
        d.lighting = new LitShader.Lighting(ReadVec(r), ReadVec(r), ReadVec(r), ReadVec(r), ReadVec(r), ReadVec(r), new Vector2(r.ReadSingle(), r.ReadSingle()));
        d.background = new Raylib_cs.Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        d.view = ReadMatrix(r);
        d.projection = ReadMatrix(r);
        (d.eye, d.up, d.forward) = (ReadVec(r), ReadVec(r), ReadVec(r));
        d.tape = DrawTape.Read(r);
        return d;
    }

    private static void WriteVec(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        for (var i = 0; i < 16; i++) w.Write(m[i / 4, i % 4]);
    }

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (var i = 0; i < 16; i++) m[i / 4, i % 4] = r.ReadSingle();
        return m;
    }
}
