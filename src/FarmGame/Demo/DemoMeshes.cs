/*
 * Builds the demo's gable roof mesh once, when the static field is initialised, by feeding two
 * slopes, an underside and two gable triangles to a MeshBuilder.
 */
using System.Numerics;
using Engine;

namespace FarmGame.Demo;

/// <summary>Custom low-poly shapes of the demo.</summary>
public static class DemoMeshes
{
    /// <summary>A gable roof: a triangular prism 1 wide (X), 1 deep (Z), ridge 0.5 above the base.</summary>
    public static readonly MeshData Roof = BuildRoof();

    private static MeshData BuildRoof()
    {
        var b = new MeshBuilder();
        Vector3 l0 = new(-0.5f, 0, -0.5f), r0 = new(0.5f, 0, -0.5f), t0 = new(0, 0.5f, -0.5f);
        Vector3 l1 = new(-0.5f, 0, 0.5f), r1 = new(0.5f, 0, 0.5f), t1 = new(0, 0.5f, 0.5f);
        // Both slopes rise 0.5 over a run of 0.5, so the normals tilt 45 degrees: the left one is
        // about (-0.71, 0.71, 0).
        var leftN = Vector3.Normalize(new Vector3(-0.5f, 0.5f, 0));
        var rightN = Vector3.Normalize(new Vector3(0.5f, 0.5f, 0));
        b.AddQuad(l0, t0, t1, l1, leftN);
        b.AddQuad(r0, r1, t1, t0, rightN);
        b.AddQuad(l0, l1, r1, r0, -Vector3.UnitY);
        foreach (var (a, c, d, n) in new[] { (l0, r0, t0, -Vector3.UnitZ), (l1, r1, t1, Vector3.UnitZ) })
        {
            // Each gable gets vertices of its own because its normal differs from the slopes'.
            int ia = b.AddVertex(a, n), ic = b.AddVertex(c, n), id = b.AddVertex(d, n);
            b.AddTriangle(ia, ic, id, n);
        }
        return b.Build("Roof");
    }
}
