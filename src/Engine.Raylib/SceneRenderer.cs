using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Draws a scene's render list from its main camera: opaque meshes instanced in groups of equal mesh (colour per
/// instance), blob shadows, transparent meshes back to front (neighbours of equal mesh in one draw), ring gauges,
/// sprites, particles and world-space text. Steady-state frames allocate nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _lit;
    private readonly GpuMeshCache _meshes = new();
    private readonly ShapeTextures _shapes = new();
    private readonly Font _font;
    private readonly TextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly DrawList _drawList = new();
    private readonly char[] _digits = new char[16];
    private readonly InstanceBuffer _instances = new();
    // The font's glyph of each codepoint it has: the library searches its glyph list on every lookup.
    private readonly Dictionary<int, int> _glyphs = new();
    /// <summary>Called after each frame's draws with the frame's ranges and instance data (for dumps and replays).</summary>
    public FrameTap? tap;

    /// <summary>Receives a frame's draws: the ranges in order (opaque first), and every instance's world matrix and colour.</summary>
    /// <summary>When set, the frame's immediate drawing (shadows, rings, sprites, particles, texts) is also written here: shadows, a section mark, the rest, another mark.</summary>
    public DrawTape? tape;

    public delegate void FrameTap(ReadOnlySpan<DrawList.Range> ranges, int opaqueRanges, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Raylib_cs.Color> colors);

    /// <param name="assetsDir">Folder of sprite textures, for a renderer with its own texture cache (the shipped assets when null).</param>
    public SceneRenderer(Font font, string? assetsDir = null) : this(font, new TextureCache(assetsDir), ownsTextures: true) { }

    /// <summary>A renderer drawing sprites from <paramref name="textures"/>, which the caller shares and disposes.</summary>
    public SceneRenderer(Font font, TextureCache textures) : this(font, textures, ownsTextures: false) { }

    private SceneRenderer(Font font, TextureCache textures, bool ownsTextures)
    {
        _font = font;
        _textures = textures;
        _ownsTextures = ownsTextures;
        _lit = new LitShader();
        for (var i = 0; i < font.GlyphCount; i++) _glyphs.TryAdd(font.Glyphs[i].Value, i);
        _drawList.missingMesh = r => r.scene.log.Warning($"{r}: custom mesh not set; nothing drawn.");
    }

    public RenderStats stats;

    /// <summary>Whether blob shadows, ring gauges, sprites, particles and world-space texts are drawn (off leaves the meshes alone, e.g. to time them).</summary>
    public bool drawOverlays = true;

    /// <summary>Sky light from above, ground bounce from below; scaled by ambient lights when the scene has any.</summary>
    public Color skyAmbient = new(0.46f, 0.50f, 0.58f);
    public Color groundAmbient = new(0.30f, 0.27f, 0.22f);
    /// <summary>Fog starts and ends at these distances from the camera.</summary>
    public Vector2 fogRange = new(35f, 90f);

    /// <summary>The camera pose and projection used for one frame.</summary>
    public readonly record struct View(Matrix4x4 view, Matrix4x4 projection, Vector3 position, Vector3 right, Vector3 up, Vector3 forward, Color background);

    /// <summary>The view of the scene's main camera (or its first camera; a default one if it has none).</summary>
    public static View ViewOf(Scene scene, int width, int height)
    {
        var list = RenderList.For(scene);
        var cam = Camera.MainOf(scene) ?? (list.cameras.Count > 0 ? list.cameras[0] : null);
        var aspect = height > 0 ? (float)width / height : 1f;
        if (cam is null)
        {
            var eye = new Vector3(0, 12, -12);
            var rot = MathUtil.LookRotation(-eye, Vector3.UnitY);
            var world = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye);
            Matrix4x4.Invert(world, out var inv);
            var proj = new Camera().ProjectionMatrix(aspect);
            return new View(inv * Matrix4x4.CreateScale(1, 1, -1), proj, eye, Vector3.Transform(Vector3.UnitX, rot),
                Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot), Color.FromBytes(0x9E, 0xD3, 0xF0));
        }
        var t = cam.transform;
        return new View(cam.viewMatrix, cam.ProjectionMatrix(aspect), t.position, t.right, t.up, t.forward, cam.backgroundColor);
    }

    /// <summary>Clears to the camera's background and draws the scene's 3D content into the current target.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        stats = default;
        var list = RenderList.For(scene);
        var v = ViewOf(scene, width, height);
        Raylib.ClearBackground(HostColor.ToRl(v.background));
        Begin(v);
        SetLights(list, v);

        var viewProjection = v.view * v.projection;
        _drawList.Build(list, viewProjection, v.position, v.forward);
        stats.culled = _drawList.culled;
        var ranges = _drawList.ranges;
        var opaque = _drawList.opaqueRanges;
        _instances.Upload(_drawList.transforms, _drawList.colors);
        _lit.Begin(viewProjection);
        DrawRanges(ranges[..opaque]);
        _lit.End();
        if (drawOverlays)
        {
            Culling(false);
            DrawShadows(list);
            Culling(true);
        }
        tape?.Section(0);
        if (ranges.Length > opaque)
        {
            Rlgl.DisableDepthMask();
            _lit.Begin(viewProjection);
            DrawRanges(ranges[opaque..]);
            _lit.End();
            Rlgl.EnableDepthMask();
        }
        tap?.Invoke(ranges, opaque, _drawList.transforms, _drawList.colors);

        if (drawOverlays)
        {
            Culling(false);
            DrawRings(list);
            DrawSprites(list, v);
            DrawParticles(list, v);
            DrawTexts(list, v);
            Flush();
            Culling(true);
        }
        tape?.Section(1);
        Raylib.EndMode3D();
    }

    /// <summary>Enters 3D drawing with our own view and projection (the library's camera is replaced).</summary>
    public static void Begin(View v)
    {
        Raylib.BeginMode3D(new Camera3D(v.position, v.position + v.forward, v.up, 60f, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.view));
    }

    /// <summary>The mesh on the GPU for <paramref name="data"/> (uploaded on first use).</summary>
    public Mesh GpuMesh(MeshData data) => _meshes.Get(data);

    /// <summary>The lit shader and material the renderer draws meshes with.</summary>
    public LitShader lit => _lit;

    private void SetLights(RenderList list, View v)
    {
        Vector3 sunDir = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));
        var sunColor = new Vector3(1.0f, 0.95f, 0.86f) * 0.78f;
        var ambientScale = Vector3.One;
        var haveSun = false;
        var ambient = Vector3.Zero;
        var haveAmbient = false;
        for (var i = 0; i < list.lights.Count; i++)
        {
            var l = list.lights[i];
            var c = HostColor.Rgb(l.color) * l.intensity;
            if (l.type == LightType.Ambient) { ambient += c; haveAmbient = true; }
            else if (!haveSun) { haveSun = true; sunDir = l.direction; sunColor = c; }
        }
        if (haveAmbient) ambientScale = ambient;
        var bg = HostColor.Rgb(v.background);
        _lit.SetLighting(sunDir, sunColor, HostColor.Rgb(skyAmbient) * ambientScale, HostColor.Rgb(groundAmbient) * ambientScale,
            v.position, bg, fogRange);
    }

    private void DrawRanges(ReadOnlySpan<DrawList.Range> ranges)
    {
        for (var i = 0; i < ranges.Length; i++)
        {
            var r = ranges[i];
            _lit.Draw(_instances, _meshes.Get(r.mesh), r.first, r.count);
            stats.drawCalls++;
            stats.instances += r.count;
            stats.triangles += r.count * r.mesh.triangleCount;
        }
        if (ranges.Length > 0) _instances.Unbind();
    }

    private void DrawShadows(RenderList list)
    {
        var casters = _drawList.shadowCasters;
        if (casters.Length == 0) return;
        var ground = list.shadowPlaneHeight + 0.015f;
        Flush();
        DepthMask(false);
        Texture(_shapes.softBlob.Id);
        Begin(DrawMode.Quads);
        var meshes = _drawList.shadowCasterMeshes;
        var worlds = _drawList.shadowCasterWorlds;
        for (var i = 0; i < casters.Length; i++)
        {
            var r = casters[i];
            var data = meshes[i];
            var m = worlds[i];
            var centre = Vector3.Transform(data.boundsCenter, m);
            var sx = new Vector3(m.M11, m.M12, m.M13).Length() * data.boundsExtents.X;
            var sz = new Vector3(m.M31, m.M32, m.M33).Length() * data.boundsExtents.Z;
            var sy = new Vector3(m.M21, m.M22, m.M23).Length() * data.boundsExtents.Y;
            var height = centre.Y - sy - list.shadowPlaneHeight;
            if (height < -0.05f) continue;
            var fade = Math.Clamp(1f - height / 6f, 0f, 1f);
            var alpha = 0.38f * fade * MathF.Min(r.color.a * 1.5f, 1f);
            if (alpha <= 0.01f) continue;
            var radius = MathF.Max(sx, sz) * 1.6f * (1f + height * 0.08f);
            Tint(20, 28, 18, (byte)(alpha * 255));
            TexCoord(0, 0); Vertex(centre.X - radius, ground, centre.Z - radius);
            TexCoord(0, 1); Vertex(centre.X - radius, ground, centre.Z + radius);
            TexCoord(1, 1); Vertex(centre.X + radius, ground, centre.Z + radius);
            TexCoord(1, 0); Vertex(centre.X + radius, ground, centre.Z - radius);
        }
        End();
        Texture(0);
        Flush();
        DepthMask(true);
    }

    private void DrawRings(RenderList list)
    {
        var rings = list.rings;
        if (rings.Count == 0) return;
        Flush();
        DepthMask(false);
        for (var i = 0; i < rings.Count; i++)
        {
            var g = rings[i];
            if (!g.visible) continue;
            var m = g.transform.localToWorldMatrix;
            var arc = g.arc;
            const int fullSegments = 48;
            Begin(DrawMode.Triangles);
            if (arc < 360f) RingArc(m, g.radius, g.width, arc, 360f, g.backgroundColor, fullSegments);
            if (arc > 0f) RingArc(m, g.radius, g.width, 0f, arc, g.sharedMaterial.color, fullSegments);
            End();
        }
        Flush();
        DepthMask(true);
    }

    // Clockwise from local +Z seen from above: angle a maps to (sin a, 0, cos a).
    private void RingArc(Matrix4x4 m, float radius, float width, float fromDeg, float toDeg, Color color, int fullSegments)
    {
        var segs = Math.Max(1, (int)MathF.Ceiling(fullSegments * (toDeg - fromDeg) / 360f));
        var c = HostColor.ToRl(color);
        float inner = MathF.Max(radius - width * 0.5f, 0f), outer = radius + width * 0.5f;
        for (var s = 0; s < segs; s++)
        {
            var a0 = (fromDeg + (toDeg - fromDeg) * s / segs) * MathF.PI / 180f;
            var a1 = (fromDeg + (toDeg - fromDeg) * (s + 1) / segs) * MathF.PI / 180f;
            Vector3 P(float a, float r) => Vector3.Transform(new Vector3(MathF.Sin(a) * r, 0.01f, MathF.Cos(a) * r), m);
            var (i0, o0, i1, o1) = (P(a0, inner), P(a0, outer), P(a1, inner), P(a1, outer));
            Tint(c.R, c.G, c.B, c.A);
            Vertex(i0.X, i0.Y, i0.Z); Vertex(o0.X, o0.Y, o0.Z); Vertex(o1.X, o1.Y, o1.Z);
            Vertex(i0.X, i0.Y, i0.Z); Vertex(o1.X, o1.Y, o1.Z); Vertex(i1.X, i1.Y, i1.Z);
        }
    }

    private void DrawSprites(RenderList list, View v)
    {
        var sprites = list.sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.visible) continue;
            var t = s.transform;
            var scale = t.lossyScale;
            Vector3 right, up;
            if (s.billboard) { right = v.right; up = v.up; }
            else { right = t.right; up = t.up; }
            var tint = s.color;
            var tex = _shapes.rect;
            if (s.sprite is { } sp)
            {
                tint = tint * sp.color;
                tex = _textures.For(sp, s.scene.log) ?? _shapes.For(sp.shape);
            }
            Quad(tex, t.position, right * (s.size.X * scale.X * 0.5f), up * (s.size.Y * scale.Y * 0.5f), HostColor.ToRl(tint), 0, 0, 1, 1);
        }
    }

    private void DrawParticles(RenderList list, View v)
    {
        var effects = list.particles;
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (!fx.isActiveAndEnabled) continue;
            var alive = fx.alive;
            for (var i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                var c = HostColor.ToRl(p.color);
                if (fx.shape == ParticleShape.Cube)
                    Cube(p.position, p.size, p.size, p.size, c);
                else
                    Quad(fx.shape == ParticleShape.Quad ? _shapes.softBlob : _shapes.circle, p.position,
                        v.right * (p.size * 0.5f), v.up * (p.size * 0.5f), c, 0, 0, 1, 1);
            }
        }
    }

    private void DrawTexts(RenderList list, View v)
    {
        var texts = list.texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var tm = texts[i];
            if (!tm.visible) continue;
            // A number label is formatted into a reused buffer instead of a string per change.
            ReadOnlySpan<char> shown;
            if (tm.TryGetNumber(out var number) && number.TryFormat(_digits, out var n)) shown = _digits.AsSpan(0, n);
            else shown = tm.text;
            if (shown.IsEmpty) continue;
            var t = tm.transform;
            Vector3 right, up;
            if (tm.billboard) { right = v.right; up = v.up; }
            else { right = t.right; up = t.up; }
            var lineHeight = tm.fontSize * t.lossyScale.Y;
            DrawText3D(shown, t.position, right, up, lineHeight, HostColor.ToRl(tm.color));
        }
    }

    /// <summary>Draws text centred on <paramref name="centre"/> in the plane spanned by right and up.</summary>
    public void DrawText3D(ReadOnlySpan<char> text, Vector3 centre, Vector3 right, Vector3 up, float lineHeight, Raylib_cs.Color color)
    {
        var k = lineHeight / _font.BaseSize;
        var lines = 1;
        float width = 0, lineWidth = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { lines++; width = MathF.Max(width, lineWidth); lineWidth = 0; continue; }
            lineWidth += Advance(r.Value);
        }
        width = MathF.Max(width, lineWidth);
        // Walk the lines again, each centred.
        var top = centre + up * (lines * lineHeight * 0.5f);
        var lineStart = 0;
        for (var line = 0; line < lines; line++)
        {
            var end = text[lineStart..].IndexOf('\n');
            end = end < 0 ? text.Length : lineStart + end;
            var span = text[lineStart..end];
            float w = 0;
            foreach (var r in span.EnumerateRunes()) w += Advance(r.Value);
            var pen = top - up * (line * lineHeight) - right * (w * k * 0.5f);
            foreach (var r in span.EnumerateRunes())
            {
                var gi = GlyphIndex(r.Value);
                var glyph = _font.Glyphs[gi];
                var rec = _font.Recs[gi];
                if (r.Value != ' ')
                {
                    var pad = _font.GlyphPadding;
                    var x0 = (glyph.OffsetX - pad) * k;
                    var y0 = (glyph.OffsetY - pad) * k;
                    var gw = (rec.Width + 2 * pad) * k;
                    var gh = (rec.Height + 2 * pad) * k;
                    var origin = pen + right * (x0 + gw * 0.5f) - up * (y0 + gh * 0.5f);
                    float tw = _font.Texture.Width, th = _font.Texture.Height;
                    Quad(_font.Texture, origin, right * (gw * 0.5f), up * (gh * 0.5f), color,
                        (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
                }
                pen += right * (Advance(r.Value) * k);
            }
            lineStart = end + 1;
        }
        _ = width;
    }

    private int GlyphIndex(int codepoint) => _glyphs.TryGetValue(codepoint, out var gi) ? gi : Raylib.GetGlyphIndex(_font, codepoint);

    private float Advance(int codepoint)
    {
        var gi = GlyphIndex(codepoint);
        var adv = _font.Glyphs[gi].AdvanceX;
        return adv == 0 ? _font.Recs[gi].Width : adv;
    }

    // A textured quad centred on c with half axes u (right) and v (up); texture v runs downwards.
    private void Quad(Texture2D tex, Vector3 c, Vector3 u, Vector3 v, Raylib_cs.Color color, float u0, float v0, float u1, float v1)
    {
        Texture(tex.Id);
        Begin(DrawMode.Quads);
        Tint(color.R, color.G, color.B, color.A);
        var a = c - u + v; var b = c - u - v; var d = c + u - v; var e = c + u + v;
        TexCoord(u0, v0); Vertex(a.X, a.Y, a.Z);
        TexCoord(u0, v1); Vertex(b.X, b.Y, b.Z);
        TexCoord(u1, v1); Vertex(d.X, d.Y, d.Z);
        TexCoord(u1, v0); Vertex(e.X, e.Y, e.Z);
        End();
        Texture(0);
    }

    // The immediate calls, also written to the tape when one is set.
    private void Flush() { Rlgl.DrawRenderBatchActive(); tape?.Flush(); }
    private void DepthMask(bool on) { if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); tape?.DepthMask(on); }
    private void Culling(bool on) { if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); tape?.Culling(on); }
    private void Texture(uint id) { Rlgl.SetTexture(id); tape?.Texture(id); }
    private void Begin(DrawMode mode) { Rlgl.Begin((int)mode); tape?.Begin((int)mode); }
    private void End() { Rlgl.End(); tape?.End(); }
    private void Tint(byte r, byte g, byte b, byte a) { Rlgl.Color4ub(r, g, b, a); tape?.Color(r, g, b, a); }
    private void TexCoord(float u, float v) { Rlgl.TexCoord2f(u, v); tape?.TexCoord(u, v); }
    private void Vertex(float x, float y, float z) { Rlgl.Vertex3f(x, y, z); tape?.Vertex3(x, y, z); }
    private void Cube(Vector3 p, float w, float h, float l, Raylib_cs.Color c) { Raylib.DrawCube(p, w, h, l, c); tape?.Cube(p, w, h, l, c); }

    public void Dispose()
    {
        if (_ownsTextures) _textures.Dispose();
        _shapes.Dispose();
        _meshes.Dispose();
        _instances.Dispose();
        _lit.Dispose();
    }
}
