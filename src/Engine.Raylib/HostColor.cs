namespace Engine.Host;

/// <summary>Colour conversions between the engine and the window library.</summary>
public static class HostColor
{
    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    public static System.Numerics.Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
