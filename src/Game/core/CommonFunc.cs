using System.Numerics;

namespace Game;

/// <summary>Angle helpers shared by the movement code; angles in degrees.</summary>
public static class CommonFunc
{
    private const float Rad2Deg = 180f / MathF.PI;
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Direction of <paramref name="a"/> − <paramref name="b"/> in the XY plane, from +X, in (−180, 180].</summary>
    public static float GetDegree(Vector3 a, Vector3 b)
    {
        var d = a - b;
        return MathF.Atan2(d.Y, d.X) * Rad2Deg;
    }

    /// <summary>Heading of <paramref name="a"/> in the XZ plane, from +Z toward +X, in (−180, 180].</summary>
    public static float GetDegree(Vector3 a) => MathF.Atan2(a.X, a.Z) * Rad2Deg;

    /// <summary>+Z turned by <paramref name="degree"/> about Y; zero when too short to normalise.</summary>
    public static Vector3 GetVectorFromDegree(float degree)
    {
        var r = degree * Deg2Rad;
        var v = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        var len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    /// <summary>The angle brought into [−180, 180].</summary>
    public static float GetDegreeAbs(float degree)
    {
        degree %= 360f;
        if (degree > 180f) degree -= 360f;
        else if (degree < -180f) degree += 360f;
        return degree;
    }
}
