/*
 * Builds five small textures in memory and uploads them to the GPU once, in the constructor, so a
 * window must already be open. Each shape is a function from a point to an alpha value, which Make
 * samples at every pixel. The textures are then shared by all draws until Dispose unloads them.
 */
using Raylib_cs;

namespace Engine.Host;

/// <summary>White alpha-mask textures for flat shapes (tinted when drawn): sprite shapes and the soft shadow blob.</summary>
public sealed unsafe class ShapeTextures : IDisposable
{
    private const int Size = 64;

    public ShapeTextures()
    {
        rect = Make((_, _) => 1f);
        circle = Make((x, y) => Edge(0.5f - Len(x, y)));
        roundedRect = Make((x, y) =>
        {
            // Distance is measured from an inner box of half size 0.32, so only corners round: at
            // (0.49, 0.49) it is about 0.24, past r, giving 0.
            const float r = 0.18f;
            var dx = MathF.Max(MathF.Abs(x) - (0.5f - r), 0);
            var dy = MathF.Max(MathF.Abs(y) - (0.5f - r), 0);
            return Edge(r - MathF.Sqrt(dx * dx + dy * dy));
        });
        ring = Make((x, y) =>
        {
            var d = Len(x, y);
            return MathF.Min(Edge(0.5f - d), Edge(d - 0.36f));
        });
        softBlob = Make((x, y) =>
        {
            // A solid core with a soft rim reads as contact shadow from a high camera.
            var d = Math.Clamp(Len(x, y) / 0.5f, 0f, 1f);
            // Alpha stays 1 up to 45% of the radius, then eases to 0 at the rim; at 72.5%, t is
            // 0.5 and so is alpha.
            var t = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
            return 1f - t * t * (3f - 2f * t);
        });
    }

    public readonly Texture2D rect, circle, roundedRect, ring, softBlob;

    public Texture2D For(SpriteShape shape) => shape switch
    {
        SpriteShape.Rect => rect,
        SpriteShape.Circle => circle,
        SpriteShape.Ring => ring,
        _ => roundedRect,
    };

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    // Anti-aliased edge: signed distance (in texture widths) to coverage.
    private static float Edge(float d) => Math.Clamp(d * Size + 0.5f, 0f, 1f);

    private static Texture2D Make(Func<float, float, float> alpha)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Samples pixel centres, so coordinates run from about -0.492 to 0.492 around the
                // middle.
                var a = alpha((x + 0.5f) / Size - 0.5f, (y + 0.5f) / Size - 0.5f);
                var i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);
            }
        fixed (byte* p = px)
        {
            // The image borrows the pinned array, so the upload must finish inside this block, and
            // UnloadImage must not be called on it.
            var img = new Raylib_cs.Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var t in new[] { rect, circle, roundedRect, ring, softBlob }) Raylib.UnloadTexture(t);
    }
}
