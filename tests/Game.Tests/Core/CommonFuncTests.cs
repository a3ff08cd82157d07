/*
 * Pins down the angle helpers with fixed inputs, all in degrees. Headings are measured on the
 * ground from +Z toward +X, whereas the two-point form measures in the XY plane from +X, so their
 * results are not interchangeable.
 */
using System.Numerics;

namespace Game.Tests.Core;

public class CommonFuncTests
{
    /// <summary>
    /// Both ends of the range are kept: 540 less one turn stays 180, and -540 plus one turn stays
    /// -180.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(190f, -170f)]
    [InlineData(360f, 0f)]
    [InlineData(-540f, -180f)]
    [InlineData(45f, 45f)]
    public void GetDegreeAbsBringsAnglesIntoRange(float degree, float expected) =>
        Assert.Equal(expected, CommonFunc.GetDegreeAbs(degree), 4);

    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 5f, -1f, 180f)]
    [InlineData(-2f, 0f, 0f, -90f)]
    [InlineData(1f, 0f, 1f, 45f)]
    public void OneVectorGetDegreeIsTheHeadingFromZTowardX(float x, float y, float z, float expected) =>
        Assert.Equal(expected, CommonFunc.GetDegree(new Vector3(x, y, z)), 3);

    /// <summary>
    /// The direction runs from the second point to the first and ignores Z: (2,2,9) and (1,1,0)
    /// differ by (1,1) in XY, hence 45.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 9f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(-1f, 0f, 3f, 0f, 0f, 0f, 180f)]
    public void TwoVectorGetDegreeIsTheDirectionInXYFromX(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, CommonFunc.GetDegree(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Theory]
    [InlineData(90f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-135f, -0.70710677f, -0.70710677f)]
    public void GetVectorFromDegreeTurnsZAboutY(float degree, float x, float z)
    {
        var v = CommonFunc.GetVectorFromDegree(degree);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(0f, v.Y);
        Assert.Equal(z, v.Z, 5);
        // Converting back must return the starting angle, which ties this method to the one-vector
        // GetDegree.
        Assert.Equal(degree, CommonFunc.GetDegree(v), 3);
    }
}
