/*
 * Checks world position, rotation, scale and point conversion of transforms against values
 * recomputed from local data by the recursive Walk helpers. The tests build nodes, read them so
 * that their world values are cached, write somewhere in the hierarchy and then read again through
 * AssertMatchesWalk. The reads matter as much as the writes, because a stale cache only shows on a
 * node that was read before the write. The last test mixes both at random from a fixed seed.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>
/// World values are cached per node: every read must still equal what walking the parent chain from the local values
/// gives, whatever was written, to whom, and in which order reads came in between.
/// </summary>
public class TransformCacheTests
{
    /// <summary>
    /// Vectors are rows here, so the leftmost matrix applies first: scale, then rotate, then move.
    /// The same rule puts the parent on the right in WalkMatrix.
    /// </summary>
    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    // The world values worked out from scratch, up the chain, on every call.
    private static Matrix4x4 WalkMatrix(Transform t) => t.parent is null ? Local(t) : Local(t) * WalkMatrix(t.parent);
    /// <summary>
    /// Concatenate applies its first argument first, so the local turn comes before the parent's.
    /// Normalizing at each level keeps rounding from building up along a deep chain.
    /// </summary>
    private static Quaternion WalkRotation(Transform t) =>
        t.parent is null ? t.localRotation : Quaternion.Normalize(Quaternion.Concatenate(t.localRotation, WalkRotation(t.parent)));
    /// <summary>
    /// Multiplies component by component and ignores rotation, which is what lossyScale is expected
    /// to report, even where the true matrix has shear.
    /// </summary>
    private static Vector3 WalkScale(Transform t) => t.parent is null ? t.localScale : t.localScale * WalkScale(t.parent);

    private static void AssertMatchesWalk(Transform t)
    {
        var m = WalkMatrix(t);
        AssertNear(m.Translation, t.position);
        AssertNear(WalkScale(t), t.lossyScale);
        var q = WalkRotation(t);
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.rotation)) > 0.99999f, $"{t.gameObject.name}: rotation {t.rotation}, walked {q}");
        AssertNear(Vector3.Transform(Vector3.UnitZ, q), t.forward);
        var probe = new Vector3(0.3f, -1.2f, 2.5f);
        AssertNear(Vector3.Transform(probe, m), t.TransformPoint(probe));
        Matrix4x4.Invert(m, out var inv);
        AssertNear(Vector3.Transform(probe, inv), t.InverseTransformPoint(probe));
    }

    /// <summary>
    /// The tolerance grows with size: 0.001 up to length 1, and 0.1 for a vector of length 100.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");

    /// <summary>
    /// Each node below the root sits 1 along its parent's Z axis and adds a tilt of 0.2 about X, so
    /// the chain bends and a wrong rotation high up also moves the nodes below.
    /// </summary>
    private static Transform[] Chain(Scene scene, int n)
    {
        var nodes = new Transform[n];
        for (var i = 0; i < n; i++)
        {
            nodes[i] = new GameObject("n" + i, scene).transform;
            if (i > 0) nodes[i].SetParent(nodes[i - 1], false);
            nodes[i].localPosition = new Vector3(0f, 0f, 1f);
            nodes[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        }
        return nodes;
    }

    [Fact]
    public void A_write_anywhere_up_a_read_chain_reaches_the_bottom_node()
    {
        var scene = TestScenes.Quiet();
        var n = Chain(scene, 10);
        var tip = n[^1];
        AssertMatchesWalk(tip); // everything cached and clean now

        n[3].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        AssertMatchesWalk(tip);
        n[0].position = new Vector3(5f, 1f, -2f);
        AssertMatchesWalk(tip);
        // Set in world space, so the setter must work from the up-to-date rotation of n[5], which
        // earlier writes have changed.
        n[6].rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f);
        AssertMatchesWalk(n[6]);
        AssertMatchesWalk(tip);
        // A node in the middle read first, then its parent moved: the middle and the tip both follow.
        AssertMatchesWalk(n[5]);
        n[4].localPosition = new Vector3(2f, 0f, 0f);
        AssertMatchesWalk(n[5]);
        AssertMatchesWalk(tip);
        // Look-at through the cached rotation of a deep parent.
        tip.LookAt(new Vector3(10f, 3f, 4f));
        AssertNear(Vector3.Normalize(new Vector3(10f, 3f, 4f) - tip.position), tip.forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_moves_the_cached_values_to_the_new_parent(bool worldPositionStays)
    {
        var scene = TestScenes.Quiet();
        var a = Chain(scene, 4);
        var b = Chain(scene, 3);
        b[0].position = new Vector3(-4f, 2f, 7f);
        b[0].localScale = new Vector3(2f, 2f, 2f);
        b[1].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        var moved = a[2];
        var tip = a[3];
        AssertMatchesWalk(tip);
        var pos = tip.position;
        var rot = tip.rotation;

        moved.SetParent(b[2], worldPositionStays);
        AssertMatchesWalk(moved);
        AssertMatchesWalk(tip);
        // Only with the flag set is the pose kept. Otherwise the local values stay and the tip
        // lands wherever the new parent puts it.
        if (worldPositionStays)
        {
            AssertNear(pos, tip.position);
            Assert.True(MathF.Abs(Quaternion.Dot(rot, tip.rotation)) > 0.9999f);
        }
        // The old parent's moves no longer reach it; the new parent's do.
        a[0].position += new Vector3(100f, 0f, 0f);
        var before = tip.position;
        AssertMatchesWalk(tip);
        AssertNear(before, tip.position);
        b[0].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        AssertMatchesWalk(tip);

        // Back to the root and under a fresh parent again.
        moved.SetParent(null, worldPositionStays);
        AssertMatchesWalk(tip);
        moved.SetParent(a[1], worldPositionStays);
        AssertMatchesWalk(tip);
    }

    [Fact]
    public void Scale_up_the_chain_is_in_positions_lossy_scale_and_the_inverse()
    {
        var scene = TestScenes.Quiet();
        var n = Chain(scene, 5);
        var tip = n[^1];
        AssertMatchesWalk(tip);
        n[1].localScale = new Vector3(2f, 0.5f, 3f);
        AssertMatchesWalk(tip);
        Assert.Equal(new Vector3(2f, 0.5f, 3f), tip.lossyScale);
        n[3].localScale = new Vector3(-1f, 1f, 1f);
        AssertMatchesWalk(tip);
        // Setting a world position under a scaled parent goes through the parent's inverse, which must be current.
        var target = new Vector3(1f, 2f, 3f);
        tip.position = target;
        AssertNear(target, tip.position);
        // No read comes between this write and the next position, so the setter itself must notice
        // that the parent's inverse is out of date.
        n[2].localScale = new Vector3(4f, 4f, 4f);
        tip.position = target;
        AssertNear(target, tip.position);
        AssertMatchesWalk(tip);
    }

    [Fact]
    public void Any_seeded_mix_of_writes_reparents_and_reads_matches_the_walk()
    {
        var scene = TestScenes.Quiet();
        var rng = new Random(7);
        var nodes = new List<Transform>();
        for (var i = 0; i < 12; i++) nodes.Add(new GameObject("r" + i, scene).transform);
        float R() => (float)(rng.NextDouble() * 4 - 2);
        for (var step = 0; step < 600; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(7))
            {
                case 0: t.localPosition = new Vector3(R(), R(), R()); break;
                case 1: t.localRotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R()); break;
                // Each part lies between 0.5 and 1.5, so no scale is zero and the inverse exists.
                case 2: t.localScale = new Vector3(0.5f + MathF.Abs(R()) / 2, 0.5f + MathF.Abs(R()) / 2, 0.5f + MathF.Abs(R()) / 2); break;
                case 3: t.position = new Vector3(R(), R(), R()); break;
                case 4: t.rotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R()); break;
                case 5:
                    var p = nodes[rng.Next(nodes.Count)];
                    // Skips a parent that is below t, since that would close a loop and the walk
                    // would never end. When the move is made, one time in four it goes to the
                    // root.
                    if (!p.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : p, rng.Next(2) == 0);
                    break;
                // Reads a single node, which leaves caches partly fresh and partly stale for the
                // writes that follow.
                default: AssertMatchesWalk(t); break;
            }
            if (step % 50 == 0)
                foreach (var n in nodes) AssertMatchesWalk(n);
        }
    }
}
