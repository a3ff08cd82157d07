using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;

namespace Engine.Host;

/// <summary>
/// Draws the UI canvases of a scene on top of the 3D frame: every root canvas by sort order, each laid out for the
/// window size, its active elements in hierarchy order. Images draw as flat shapes in their colour or as textures
/// (from a <see cref="TextureCache"/>, shared with the 3D renderer; a missing file falls back to the flat shape), cut by their
/// fill; texts draw with the host's font, scaled with the canvas, aligned in their rectangle, optionally outlined.
/// Frames allocate nothing here, also when a text shows for the first time: textures are cached, texts are encoded
/// line by line into one reused buffer.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int RadialSegments = 64;
    private const float LineHeight = 1.2f;

    private static readonly Vector2[] s_outline =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly Font _font;
    private readonly TextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly byte[] _numberUtf8 = new byte[32];
    // Each line is encoded into these, zero-ended, as it is drawn: no cache to fill when a text shows for the first time.
    private byte[] _utf8 = new byte[1024];
    private char[] _chars = new char[256];

    /// <param name="assetsDir">Folder of sprite textures, for a renderer with its own texture cache (the shipped assets when null).</param>
    public UiRenderer(Font font, string? assetsDir = null) : this(font, new TextureCache(assetsDir), ownsTextures: true) { }

    /// <summary>A renderer drawing images from <paramref name="textures"/>, which the caller shares and disposes.</summary>
    public UiRenderer(Font font, TextureCache textures) : this(font, textures, ownsTextures: false) { }

    private UiRenderer(Font font, TextureCache textures, bool ownsTextures)
    {
        _font = font;
        _textures = textures;
        _ownsTextures = ownsTextures;
    }

    /// <summary>When set, every call the UI's drawing makes is also written here, then a section mark.</summary>
    public DrawTape? tape;

    /// <summary>Draws every canvas of <paramref name="scene"/> for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        var screen = new Vector2(width, height);
        var canvases = Canvas.GetCanvases(scene);
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            canvas.Rebuild(screen);
            var els = canvas.elements;
            for (var i = 0; i < els.Length; i++)
            {
                ref readonly var e = ref els[i];
                if (e.alpha <= 0.001f || e.graphic is null) continue;
                if (e.graphic is Image img) DrawImage(in e, img);
                else if (e.graphic is Text txt) DrawText(in e, txt);
            }
        }
        tape?.Section(2);
    }

    /// <summary>Unloads the textures of its own cache, if it made one (call before closing the window).</summary>
    public void Dispose()
    {
        if (_ownsTextures) _textures.Dispose();
    }

    // ------------------------------------------------------------------ images

    private void DrawImage(in UiElement e, Image img)
    {
        var col = ToR(img.GetSpriteDrawColor(e.alpha));
        if (col.A == 0) return;
        var size = e.screenSize;
        if (size.X < 0.5f || size.Y < 0.5f) return;
        var fill = img.effectiveFill;
        if (fill <= 0f) return;
        var tex = _textures.For(img.sprite, img.scene.log);
        var r = e.localRect;

        if (fill < 1f && img.fillMethod == ImageFillMethod.Radial360)
        {
            DrawRadial(in e, img, col, tex, fill);
            return;
        }
        if (fill < 1f && img.fillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical)
        {
            var part = img.fillMethod == ImageFillMethod.Horizontal
                ? img.fillOrigin == 1 ? new UiRect(r.xMax - r.width * fill, r.y, r.width * fill, r.height) : r with { width = r.width * fill }
                : img.fillOrigin == 1 ? new UiRect(r.x, r.yMax - r.height * fill, r.width, r.height * fill) : r with { height = r.height * fill };
            if (tex is not null || img.shape == SpriteShape.Rect)
            {
                DrawQuad(in e, part, img, col, tex);
                return;
            }
            // Rounded and round shapes keep their outline: draw whole, clipped to the filled part.
            var clip = e.LocalToScreenBounds(part);
            int sx = (int)MathF.Floor(clip.x), sy = (int)MathF.Floor(clip.y), sw = (int)MathF.Ceiling(clip.width), sh = (int)MathF.Ceiling(clip.height);
            Raylib.BeginScissorMode(sx, sy, sw, sh);
            tape?.Scissor(sx, sy, sw, sh);
            DrawQuad(in e, r, img, col, null);
            Raylib.EndScissorMode();
            tape?.EndScissor();
            return;
        }
        DrawQuad(in e, r, img, col, tex);
    }

    /// <summary>Draws the part <paramref name="part"/> of the element's rectangle (its own space) as the image's shape or texture.</summary>
    private void DrawQuad(in UiElement e, UiRect part, Image img, RColor col, Texture2D? tex)
    {
        var scale = e.screenScale;
        var center = Vector2.Transform(part.center, e.localToScreen);
        var size = part.size * scale;
        var rot = e.screenRotation;
        var turned = MathF.Abs(rot) > 0.01f;
        var dest = new Rectangle(center.X, center.Y, size.X, size.Y);
        var origin = size * 0.5f;

        if (tex is { } t)
        {
            var r = e.localRect;
            var u0 = (part.xMin - r.xMin) / r.width;
            var v0 = (r.yMax - part.yMax) / r.height;
            var src = new Rectangle(u0 * t.Width, v0 * t.Height, part.width / r.width * t.Width, part.height / r.height * t.Height);
            Raylib.DrawTexturePro(t, src, dest, origin, rot, col);
            tape?.TexturePro(t, src, dest, origin, rot, col);
            return;
        }
        switch (img.shape)
        {
            case SpriteShape.Rect:
                RectanglePro(dest, origin, rot, col);
                break;
            case SpriteShape.RoundedRect:
                if (turned) { RectanglePro(dest, origin, rot, col); break; }
                var minSide = MathF.Min(size.X, size.Y);
                var roundness = Math.Clamp(2f * img.cornerRadius * scale.Y / minSide, 0f, 1f);
                var rounded = new Rectangle(center.X - origin.X, center.Y - origin.Y, size.X, size.Y);
                Raylib.DrawRectangleRounded(rounded, roundness, 8, col);
                tape?.RectangleRounded(rounded, roundness, 8, col);
                // The library builds the shape from strips that can leave a hairline between them at some heights,
                // which shows what lies behind as a faint line across a row. Two opaque bands that stay inside the
                // shape (a cross over its middle, the across band cut short where the round ends curve in) hide it; a
                // translucent shape would show darker where they overlap, so those are left as they are.
                if (col.A == 255)
                {
                    var radius = roundness * minSide * 0.5f;
                    var tall = new Vector2(size.X - 2f * radius, size.Y);
                    if (tall.X > 0f) RectanglePro(new Rectangle(center.X, center.Y, tall.X, tall.Y), tall * 0.5f, 0f, col);
                    var wide = new Vector2(size.X - 0.3f * radius, size.Y - radius);
                    if (wide.Y > 0f) RectanglePro(new Rectangle(center.X, center.Y, wide.X, wide.Y), wide * 0.5f, 0f, col);
                }
                break;
            case SpriteShape.Circle:
                if (MathF.Abs(size.X - size.Y) < 0.5f)
                {
                    Raylib.DrawCircleV(center, size.X * 0.5f, col);
                    tape?.Circle(center, size.X * 0.5f, col);
                }
                else
                {
                    Raylib.DrawEllipse((int)center.X, (int)center.Y, size.X * 0.5f, size.Y * 0.5f, col);
                    tape?.Ellipse((int)center.X, (int)center.Y, size.X * 0.5f, size.Y * 0.5f, col);
                }
                break;
            case SpriteShape.Ring:
                var outer = MathF.Min(size.X, size.Y) * 0.5f;
                Ring(center, outer * (1f - Math.Clamp(img.ringThickness, 0.01f, 1f)), outer, 0f, 360f, col);
                break;
        }
    }

    private void DrawRadial(in UiElement e, Image img, RColor col, Texture2D? tex, float fill)
    {
        // Start direction in the element's own space (+Y up, angles counter-clockwise from +X).
        var localStart = img.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        var sweep = 360f * fill;
        if (tex is null && img.shape is SpriteShape.Circle or SpriteShape.Ring)
        {
            // Raylib angles run clockwise on screen from +X; the element's turn adds to them.
            var start = -localStart + e.screenRotation;
            var (a0, a1) = img.fillClockwise ? (start, start + sweep) : (start - sweep, start);
            var size = e.screenSize;
            var center = e.screenCenter;
            var outer = MathF.Min(size.X, size.Y) * 0.5f;
            if (img.shape == SpriteShape.Circle)
            {
                Raylib.DrawCircleSector(center, outer, a0, a1, RadialSegments, col);
                tape?.CircleSector(center, outer, a0, a1, RadialSegments, col);
            }
            else Ring(center, outer * (1f - Math.Clamp(img.ringThickness, 0.01f, 1f)), outer, a0, a1, col);
            return;
        }
        DrawRadialFan(in e, localStart, img.fillClockwise ? -sweep : sweep, col, tex);
    }

    /// <summary>A pie cut of the element's rectangle as a triangle fan, textured when a texture is given.</summary>
    private void DrawRadialFan(in UiElement e, float startDeg, float sweepDeg, RColor col, Texture2D? tex)
    {
        var r = e.localRect;
        var c = r.center;
        var segs = Math.Max(4, (int)MathF.Ceiling(RadialSegments * MathF.Abs(sweepDeg) / 360f));
        var texture = tex?.Id ?? Rlgl.GetTextureIdDefault();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(segs * 3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        if (tape is { } rec)
        {
            rec.Flush(); rec.Culling(false); rec.BatchLimit(segs * 3); rec.Texture(texture);
            rec.Begin((int)DrawMode.Triangles); rec.Color(col.R, col.G, col.B, col.A);
        }
        var prev = EdgePoint(r, c, startDeg);
        for (var k = 1; k <= segs; k++)
        {
            var next = EdgePoint(r, c, startDeg + sweepDeg * k / segs);
            Vertex(in e, r, c);
            Vertex(in e, r, prev);
            Vertex(in e, r, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (tape is { } after) { after.End(); after.Texture(0); after.Flush(); after.Culling(true); }
    }

    private static Vector2 EdgePoint(in UiRect r, Vector2 c, float deg)
    {
        var a = deg * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tx = MathF.Abs(d.X) > 1e-6f ? r.width * 0.5f / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? r.height * 0.5f / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private void Vertex(in UiElement e, in UiRect r, Vector2 local)
    {
        var s = Vector2.Transform(local, e.localToScreen);
        float u = (local.X - r.xMin) / r.width, v = (r.yMax - local.Y) / r.height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
        if (tape is { } rec) { rec.TexCoord(u, v); rec.Vertex2(s.X, s.Y); }
    }

    // ------------------------------------------------------------------ text

    private unsafe void DrawText(in UiElement e, Text t)
    {
        var numeric = t.TryGetNumber(out var number);
        if (!numeric && string.IsNullOrEmpty(t.text)) return;
        var k = e.screenScale.Y;
        var px = t.fontSize * k;
        if (px < 1f || k <= 0f) return;
        var col = ToR(t.GetDrawColor(e.alpha));
        if (col.A == 0) return;
        var outlineCol = t.outline ? ToR(t.outlineColor.WithAlpha(t.outlineColor.a * t.GetDrawColor(e.alpha).a)) : default;
        var outlinePx = MathF.Max(1f, t.outlineWidth * k);
        var rot = e.screenRotation;
        var turned = MathF.Abs(rot) > 0.01f;
        var spacing = 0f;

        var text = numeric ? default : t.text.AsSpan();
        var count = numeric ? 1 : text.Count('\n') + 1;
        var r = e.localRect;
        var blockH = (px + (count - 1) * px * LineHeight) / k;
        var top = r.yMax - (r.height - blockH) * (1f - t.alignY);

        for (var i = 0; i < count; i++)
        {
            var line = text;
            if (count > 1)
            {
                var end = text.IndexOf('\n');
                line = end < 0 ? text : text[..end];
                text = end < 0 ? default : text[(end + 1)..];
            }
            // Lines of a text of several lines lose their carriage returns; one left empty is skipped.
            if (!numeric && (count > 1 ? line.IndexOfAnyExcept('\r') < 0 : line.IsEmpty)) continue;
            fixed (byte* p = numeric ? NumberUtf8(number) : Utf8(line, dropReturns: count > 1))
            {
                var sp = (sbyte*)p;
                var w = Raylib.MeasureTextEx(_font, sp, px, spacing).X / k;
                var local = new Vector2(r.xMin + (r.width - w) * t.alignX, top - i * px * LineHeight / k);
                var pos = Vector2.Transform(local, e.localToScreen);
                if (!turned) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
                if (t.outline && outlineCol.A > 0)
                    foreach (var d in s_outline)
                        DrawLine(sp, pos + d * outlinePx, px, spacing, rot, turned, outlineCol);
                DrawLine(sp, pos, px, spacing, rot, turned, col);
            }
        }
    }

    private unsafe void DrawLine(sbyte* text, Vector2 pos, float px, float spacing, float rot, bool turned, RColor col)
    {
        if (turned)
        {
            Raylib.DrawTextPro(_font, text, pos, Vector2.Zero, rot, px, spacing, col);
            tape?.TextPro(text, pos, Vector2.Zero, rot, px, spacing, col);
        }
        else
        {
            Raylib.DrawTextEx(_font, text, pos, px, spacing, col);
            tape?.TextEx(text, pos, px, spacing, col);
        }
    }

    private void RectanglePro(Rectangle dest, Vector2 origin, float rot, RColor col)
    {
        Raylib.DrawRectanglePro(dest, origin, rot, col);
        tape?.RectanglePro(dest, origin, rot, col);
    }

    private void Ring(Vector2 centre, float inner, float outer, float from, float to, RColor col)
    {
        Raylib.DrawRing(centre, inner, outer, from, to, RadialSegments, col);
        tape?.Ring(centre, inner, outer, from, to, RadialSegments, col);
    }

    // A number label is formatted into one reused buffer: counters that change every frame leave no garbage.
    private byte[] NumberUtf8(int value)
    {
        value.TryFormat(_numberUtf8, out var n);
        _numberUtf8[n] = 0;
        return _numberUtf8;
    }

    private byte[] Utf8(ReadOnlySpan<char> line, bool dropReturns)
    {
        if (dropReturns && line.Contains('\r'))
        {
            if (_chars.Length < line.Length) _chars = new char[Math.Max(line.Length, _chars.Length * 2)];
            var n = 0;
            foreach (var c in line)
                if (c != '\r') _chars[n++] = c;
            line = _chars.AsSpan(0, n);
        }
        var max = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    private static RColor ToR(EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
