/*
 * Turns immediate drawing calls into a flat list of plain values that can be replayed later or
 * stored as bytes. Each recording method packs its arguments into the shared slots of one Op, and
 * Play has a case for each kind that unpacks the same slots, so the two sides must change
 * together. Write and Read stream the list in one fixed field order and depend on each other in
 * the same way. Section marks cut the list into parts: a caller replays a whole tape by passing
 * each returned index back to Play until it equals the length of the list.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Host;

/// <summary>
/// A record of the library calls a frame's immediate drawing makes (blob shadows, rings, sprites, particles, world
/// texts and the UI), with their final arguments, in order. A renderer given a tape appends to it while it draws as
/// usual; <see cref="Play"/> makes the same calls again without any of the work that worked the arguments out. Meant
/// for dumps of one frame: recording allocates.
/// </summary>
public sealed unsafe class DrawTape
{
    /// <summary>The kinds of call.</summary>
    public enum Kind : byte
    {
        /// <summary>
        /// Write stores these values as bytes by position (Section is 0, Flush is 1), so inserting
        /// or reordering names changes what an already written tape means. A new kind needs a
        /// recording method and a case in Play, which silently skips kinds it has no case for.
        /// </summary>
        Section, Flush, DepthMask, Culling, Texture, Begin, End, Color, TexCoord, Vertex3, Vertex2, BatchLimit,
        TexturePro, RectanglePro, RectangleRounded, Circle, Ellipse, Ring, CircleSector, Scissor, EndScissor,
        TextEx, TextPro, Cube,
    }

    /// <summary>
    /// One call: <see cref="a"/>, <see cref="b"/>, <see cref="d"/>, <see cref="c"/> and <see cref="n"/> hold its numbers
    /// in the order the call takes them; <see cref="text"/> is a zero-ended UTF-8 string.
    /// </summary>
    public readonly record struct Op(Kind kind, Vector4 a, Vector4 b, Vector4 d, float c, int n, RColor color, Texture2D texture, byte[]? text);

    /// <summary>
    /// The order is part of the data: colour, texture and depth mask entries act on the calls after
    /// them, so entries can't be sorted or merged. Read fills this list directly, without going
    /// through the recording methods.
    /// </summary>
    public readonly List<Op> ops = new();

    /// <summary>
    /// Slots a call has no use for keep their defaults and are still written out. The third
    /// position is d, not c, so callers that skip d must name c.
    /// </summary>
    private void Add(Kind kind, Vector4 a = default, Vector4 b = default, Vector4 d = default, float c = 0, int n = 0,
        RColor color = default, Texture2D texture = default, byte[]? text = null) =>
        ops.Add(new Op(kind, a, b, d, c, n, color, texture, text));

    /// <summary>Marks where one part of the frame ends and the next begins (the replay draws meshes between parts).</summary>
    public void Section(int part) => Add(Kind.Section, n: part);
    /// <summary>
    /// Replayed as a draw of the active batch, which makes pending vertices reach the GPU before a
    /// state change that follows, such as the depth mask.
    /// </summary>
    public void Flush() => Add(Kind.Flush);
    public void DepthMask(bool on) => Add(Kind.DepthMask, n: on ? 1 : 0);
    public void Culling(bool on) => Add(Kind.Culling, n: on ? 1 : 0);
    /// <summary>
    /// The id travels in the int slot and Play casts it back to uint.
    /// </summary>
    public void Texture(uint id) => Add(Kind.Texture, n: (int)id);
    public void Begin(int mode) => Add(Kind.Begin, n: mode);
    public void End() => Add(Kind.End);
    public void Color(byte r, byte g, byte b, byte a) => Add(Kind.Color, color: new RColor(r, g, b, a));
    public void TexCoord(float u, float v) => Add(Kind.TexCoord, new Vector4(u, v, 0, 0));
    public void Vertex3(float x, float y, float z) => Add(Kind.Vertex3, new Vector4(x, y, z, 0));
    public void Vertex2(float x, float y) => Add(Kind.Vertex2, new Vector4(x, y, 0, 0));
    public void BatchLimit(int vertices) => Add(Kind.BatchLimit, n: vertices);
    /// <summary>
    /// The one call that needs d: the two rectangles fill a and b, so the origin moves there, while
    /// RectanglePro keeps its origin in b.
    /// </summary>
    public void TexturePro(Texture2D tex, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RColor col) =>
        Add(Kind.TexturePro, R(src), R(dest), new Vector4(origin, 0, 0), rotation, color: col, texture: tex);
    public void RectanglePro(Rectangle dest, Vector2 origin, float rotation, RColor col) =>
        Add(Kind.RectanglePro, R(dest), new Vector4(origin, 0, 0), c: rotation, color: col);
    public void RectangleRounded(Rectangle rect, float roundness, int segments, RColor col) =>
        Add(Kind.RectangleRounded, R(rect), c: roundness, n: segments, color: col);
    public void Circle(Vector2 centre, float radius, RColor col) => Add(Kind.Circle, new Vector4(centre, radius, 0), color: col);
    /// <summary>
    /// The whole-number centre is held as floats and cast back to int in Play, which is exact up to
    /// 16,777,216. Scissor does the same with its four numbers.
    /// </summary>
    public void Ellipse(int x, int y, float rx, float ry, RColor col) => Add(Kind.Ellipse, new Vector4(x, y, rx, ry), color: col);
    /// <summary>
    /// Packs centre, inner and outer radius into a, and the two angles into b.X and b.Y.
    /// </summary>
    public void Ring(Vector2 centre, float inner, float outer, float from, float to, int segments, RColor col) =>
        Add(Kind.Ring, new Vector4(centre, inner, outer), new Vector4(from, to, 0, 0), n: segments, color: col);
    public void CircleSector(Vector2 centre, float radius, float from, float to, int segments, RColor col) =>
        Add(Kind.CircleSector, new Vector4(centre, radius, 0), new Vector4(from, to, 0, 0), n: segments, color: col);
    public void Scissor(int x, int y, int w, int h) => Add(Kind.Scissor, new Vector4(x, y, w, h));
    public void EndScissor() => Add(Kind.EndScissor);
    /// <summary>
    /// Size and spacing share a with the position, as a.Z and a.W. The font is not recorded, so
    /// Play draws each text with the one it is given.
    /// </summary>
    public void TextEx(sbyte* text, Vector2 pos, float size, float spacing, RColor col) =>
        Add(Kind.TextEx, new Vector4(pos, size, spacing), color: col, text: Bytes(text));
    public void TextPro(sbyte* text, Vector2 pos, Vector2 origin, float rotation, float size, float spacing, RColor col) =>
        Add(Kind.TextPro, new Vector4(pos, size, spacing), new Vector4(origin, 0, 0), c: rotation, color: col, text: Bytes(text));
    public void Cube(Vector3 pos, float w, float h, float l, RColor col) => Add(Kind.Cube, new Vector4(pos, 0), new Vector4(w, h, l, 0), color: col);

    /// <summary>
    /// Z and W hold width and height, not the far corner; the overload below undoes exactly this.
    /// </summary>
    private static Vector4 R(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);
    private static Rectangle R(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Copies the text because the pointer is only good during the recorded call, while the tape
    /// outlives it. The input must end in a zero byte, since the count runs until it finds one:
    /// "Hi" gives n = 2 and an array of 3.
    /// </summary>
    private static byte[] Bytes(sbyte* text)
    {
        var n = 0;
        while (text[n] != 0) n++;
        var bytes = new byte[n + 1];
        // Fills only the first n bytes; the last keeps the zero of a new array and serves as the
        // terminator.
        new ReadOnlySpan<byte>(text, n).CopyTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Makes the calls of <paramref name="ops"/> from <paramref name="start"/> up to the next section mark; texts are
    /// drawn with <paramref name="font"/>. Returns where the next part starts.
    /// </summary>
    public static int Play(ReadOnlySpan<Op> ops, int start, Font font)
    {
        var i = start;
        for (; i < ops.Length; i++)
        {
            // Taken by reference, since an Op is a large struct to copy for each call.
            ref readonly var o = ref ops[i];
            switch (o.kind)
            {
                // Stops at any mark, whatever its part number, and steps past it. With Section,
                // Flush, Section, End, starting at 0 returns 1 with nothing drawn, starting at 1
                // flushes and returns 3.
                case Kind.Section: return i + 1;
                case Kind.Flush: Rlgl.DrawRenderBatchActive(); break;
                case Kind.DepthMask: if (o.n != 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case Kind.Culling: if (o.n != 0) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
                case Kind.Texture: Rlgl.SetTexture((uint)o.n); break;
                case Kind.Begin: Rlgl.Begin(o.n); break;
                case Kind.End: Rlgl.End(); break;
                case Kind.Color: Rlgl.Color4ub(o.color.R, o.color.G, o.color.B, o.color.A); break;
                case Kind.TexCoord: Rlgl.TexCoord2f(o.a.X, o.a.Y); break;
                case Kind.Vertex3: Rlgl.Vertex3f(o.a.X, o.a.Y, o.a.Z); break;
                case Kind.Vertex2: Rlgl.Vertex2f(o.a.X, o.a.Y); break;
                case Kind.BatchLimit: Rlgl.CheckRenderBatchLimit(o.n); break;
                case Kind.TexturePro: Raylib.DrawTexturePro(o.texture, R(o.a), R(o.b), new Vector2(o.d.X, o.d.Y), o.c, o.color); break;
                case Kind.RectanglePro: Raylib.DrawRectanglePro(R(o.a), new Vector2(o.b.X, o.b.Y), o.c, o.color); break;
                case Kind.RectangleRounded: Raylib.DrawRectangleRounded(R(o.a), o.c, o.n, o.color); break;
                case Kind.Circle: Raylib.DrawCircleV(new Vector2(o.a.X, o.a.Y), o.a.Z, o.color); break;
                case Kind.Ellipse: Raylib.DrawEllipse((int)o.a.X, (int)o.a.Y, o.a.Z, o.a.W, o.color); break;
                case Kind.Ring: Raylib.DrawRing(new Vector2(o.a.X, o.a.Y), o.a.Z, o.a.W, o.b.X, o.b.Y, o.n, o.color); break;
                case Kind.CircleSector: Raylib.DrawCircleSector(new Vector2(o.a.X, o.a.Y), o.a.Z, o.b.X, o.b.Y, o.n, o.color); break;
                case Kind.Scissor: Raylib.BeginScissorMode((int)o.a.X, (int)o.a.Y, (int)o.a.Z, (int)o.a.W); break;
                case Kind.EndScissor: Raylib.EndScissorMode(); break;
                case Kind.TextEx:
                    // Pins the array so the garbage collector can't move it while native code
                    // reads the pointer.
                    fixed (byte* p = o.text) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(o.a.X, o.a.Y), o.a.Z, o.a.W, o.color);
                    break;
                case Kind.TextPro:
                    fixed (byte* p = o.text) Raylib.DrawTextPro(font, (sbyte*)p, new Vector2(o.a.X, o.a.Y), new Vector2(o.b.X, o.b.Y), o.c, o.a.Z, o.a.W, o.color);
                    break;
                case Kind.Cube: Raylib.DrawCube(new Vector3(o.a.X, o.a.Y, o.a.Z), o.b.X, o.b.Y, o.b.Z, o.color); break;
            }
        }
        // No further mark: the result is the list's length, or start itself when that was already
        // at the end.
        return i;
    }

    /// <summary>Writes the calls (texture ids stand as they are: a replay runs in the same window).</summary>
    public void Write(BinaryWriter w)
    {
        // The count comes first because Read has no end marker to look for.
        w.Write(ops.Count);
        foreach (var o in ops)
        {
            // Each entry takes 85 bytes plus its text, whatever its kind, so Read needs no
            // branching by kind.
            w.Write((byte)o.kind);
            Vec(w, o.a); Vec(w, o.b); Vec(w, o.d);
            w.Write(o.c); w.Write(o.n);
            w.Write(o.color.R); w.Write(o.color.G); w.Write(o.color.B); w.Write(o.color.A);
            var t = o.texture;
            w.Write(t.Id); w.Write(t.Width); w.Write(t.Height); w.Write(t.Mipmaps); w.Write((int)t.Format);
            // A length of -1 stands for no text, which keeps null apart from an empty array. The
            // length counts the terminator, and must be written here because writing a byte array
            // adds none.
            w.Write(o.text?.Length ?? -1);
            if (o.text is not null) w.Write(o.text);
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote.</summary>
    public static DrawTape Read(BinaryReader r)
    {
        var tape = new DrawTape();
        var count = r.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var kind = (Kind)r.ReadByte();
            // Declarators, arguments and initialisers run left to right in C#, so the order in
            // which these reads are written is the file format. Swapping two of them would misread
            // the stream.
            Vector4 a = Vec(r), b = Vec(r), d = Vec(r);
            var c = r.ReadSingle();
            var n = r.ReadInt32();
            var color = new RColor(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
            // Restores the handle and its description only; no pixels are stored or loaded.
            var tex = new Texture2D { Id = r.ReadUInt32(), Width = r.ReadInt32(), Height = r.ReadInt32(), Mipmaps = r.ReadInt32(), Format = (PixelFormat)r.ReadInt32() };
            var len = r.ReadInt32();
            var text = len >= 0 ? r.ReadBytes(len) : null;
            tape.ops.Add(new Op(kind, a, b, d, c, n, color, tex, text));
        }
        return tape;
    }

    private static void Vec(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    private static Vector4 Vec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
