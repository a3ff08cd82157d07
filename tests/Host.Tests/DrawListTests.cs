/*
 * Checks how a DrawList turns a scene's renderers into ranges of instances that share a mesh. The
 * constructor sets up a scene and a camera, Add places renderers, and Build passes the render list
 * and the camera's matrices to the draw list. Opaque ranges come first and opaqueRanges marks
 * where the transparent ones begin. Tests about changes between frames hand the same DrawList to
 * Build again, because it keeps state from one build to the next.
 */
using System.Numerics;
using Engine;
using Engine.Host;
using RColor = Raylib_cs.Color;

namespace Host.Tests;

public class DrawListTests
{
    private readonly Scene _scene;
    private readonly Camera _cam;

    public DrawListTests()
    {
        _scene = new Scene(2);
        _scene.Load();
        _scene.input.SetScreenSize(new Vector2(800, 600));
        var go = new GameObject("cam", _scene) { tag = Camera.MainCameraTag };
        // The camera sits at z = -10 and looks towards positive z, so a larger z is farther away:
        // z = -2 is 8 units off, z = 20 is 30.
        go.transform.position = new Vector3(0, 0, -10);
        _cam = go.AddComponent<Camera>();
    }

    private MeshRenderer Add(PrimitiveMesh mesh, Color color, Vector3 at, float scale = 1f)
    {
        var go = new GameObject("r", _scene);
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return r;
    }

    private DrawList Build(DrawList? list = null)
    {
        list ??= new DrawList();
        // The view comes before the projection because the matrices work on row vectors.
        list.Build(RenderList.For(_scene), _cam.viewMatrix * _cam.ProjectionMatrix(_cam.aspect), _cam.transform.position, _cam.transform.forward);
        return list;
    }

    private static RColor Rl(Color c) => HostColor.ToRl(c);

    [Fact]
    public void Opaque_meshes_draw_once_per_mesh_with_each_instance_in_its_own_colour_and_world_matrix()
    {
        for (var i = 0; i < 3; i++) Add(PrimitiveMesh.Cube, Color.Red, new Vector3(i, 0, 0));
        Add(PrimitiveMesh.Sphere, Color.Red, new Vector3(0, 3, 0));
        Add(PrimitiveMesh.Cube, Color.Blue, new Vector3(0, 1, 0));
        Add(PrimitiveMesh.Cube, Color.Blue, new Vector3(0, 2, 0));
        var dl = Build();
        // Six renderers give two ranges: colour is stored per instance, so red and blue cubes
        // share one.
        Assert.Equal(2, dl.opaqueRanges);
        var ranges = dl.ranges.ToArray();
        var cubes = ranges.Single(r => r.mesh.name == "Cube");
        var sphere = ranges.Single(r => r.mesh.name == "Sphere");
        Assert.Equal(5, cubes.count);
        Assert.Equal(1, sphere.count);
        // The ranges cut one instance array without gaps or overlaps.
        Assert.Equal(6, dl.transforms.Length);
        // Starts at 0 and 5 mean the five cubes fill 0 to 4 and the sphere follows; with the
        // sphere first they would be 0 and 1.
        Assert.Equal(new[] { 0, 5 }, ranges.Select(r => r.first).Order());
        var cubeColours = dl.colors.Slice(cubes.first, cubes.count).ToArray();
        Assert.Equal(new[] { Rl(Color.Red), Rl(Color.Red), Rl(Color.Red), Rl(Color.Blue), Rl(Color.Blue) }, cubeColours);
        Assert.Equal(Rl(Color.Red), dl.colors[sphere.first]);
        // The engine's row-vector matrix as it is: the translation sits in the last row.
        Assert.Equal(new Vector3(0, 3, 0), dl.transforms[sphere.first].Translation);
        // Instances keep the order in which they were added, so offset 4 is the last blue cube.
        Assert.Equal(new Vector3(0, 2, 0), dl.transforms[cubes.first + 4].Translation);
    }

    [Fact]
    public void Transparent_meshes_come_far_to_near_and_hidden_or_broken_ones_are_skipped()
    {
        // The three are added near, far, mid, so the expected order can only come from sorting by
        // distance.
        var near = Add(PrimitiveMesh.Cube, Color.White.WithAlpha(0.5f), new Vector3(0, 0, -2));
        var far = Add(PrimitiveMesh.Cube, Color.White.WithAlpha(0.5f), new Vector3(0, 0, 20));
        var mid = Add(PrimitiveMesh.Cube, Color.White.WithAlpha(0.5f), new Vector3(1, 0, 5));
        Add(PrimitiveMesh.Cube, Color.Red.WithAlpha(0f), Vector3.Zero);
        Add(PrimitiveMesh.Cube, Color.Red, Vector3.Zero).visible = false;
        // A custom mesh renderer that was given no mesh has nothing to draw.
        var broken = Add(PrimitiveMesh.Custom, Color.Red, Vector3.Zero);
        var reported = new List<MeshRenderer>();
        var dl = new DrawList { missingMesh = reported.Add };
        Build(dl);
        // The second build shows that a broken renderer is reported once per list and not once per
        // frame.
        Build(dl);
        Assert.Equal(new[] { far, mid, near }, dl.transparent.ToArray());
        Assert.Equal(0, dl.opaqueRanges);
        Assert.Equal(new[] { broken }, reported);
    }

    [Fact]
    public void Meshes_outside_the_view_are_culled_but_still_cast_their_shadow()
    {
        var inside = Add(PrimitiveMesh.Cube, Color.Red, Vector3.Zero);
        var behind = Add(PrimitiveMesh.Cube, Color.Red, new Vector3(0, 0, -20));
        var aside = Add(PrimitiveMesh.Cube, Color.Red, new Vector3(200, 0, 0));
        // Its centre is off screen but its bounds reach in.
        var straddling = Add(PrimitiveMesh.Sphere, Color.Red, new Vector3(9.5f, 0, 0), scale: 6f);
        var dl = Build();
        Assert.Equal(2, dl.culled);
        Assert.Equal(2, dl.transforms.Length);
        // An object out of view can still throw its shadow into view, so culling must not remove
        // it from the casters.
        Assert.Contains(behind, dl.shadowCasters.ToArray());
        Assert.Contains(aside, dl.shadowCasters.ToArray());
        _ = inside; _ = straddling;
    }

    [Fact]
    public void A_list_whose_renderers_change_between_frames_draws_the_renderers_now_in_it()
    {
        // The draw list keeps each list entry's transform from the frame before; a renderer that leaves, one that
        // takes its place and one that moves must all be drawn where they are now.
        var a = Add(PrimitiveMesh.Cube, Color.Red, new Vector3(-2, 0, 0));
        Add(PrimitiveMesh.Cube, Color.Red, new Vector3(0, 0, 0));
        var c = Add(PrimitiveMesh.Cube, Color.Red, new Vector3(2, 0, 0));
        var dl = Build();
        Assert.Equal(3, dl.transforms.Length);
        _scene.Destroy(a.gameObject);
        // The step completes the destruction, so the renderer has left the scene's list before the
        // next build.
        _scene.Step(1f / 60f);
        Add(PrimitiveMesh.Cube, Color.Blue, new Vector3(0, 2, 0));
        c.transform.position = new Vector3(3, 0, 0);
        Build(dl);
        // Sorting by X and then Y makes the comparison independent of the order in which the list
        // stores its instances.
        var drawn = dl.transforms.ToArray().Select(m => m.Translation).Order(Comparer<Vector3>.Create((p, q) => (p.X, p.Y).CompareTo((q.X, q.Y)))).ToArray();
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(3, 0, 0) }, drawn);
        Assert.Contains(Rl(Color.Blue), dl.colors.ToArray());
        Assert.Equal(3, RenderList.For(_scene).meshes.Count);
    }

    [Fact]
    public void Transparent_meshes_share_a_draw_only_where_the_far_to_near_blend_stays_the_same()
    {
        var glass = Color.White.WithAlpha(0.5f);
        // Far to near: a cube and a sphere on the left covering each other on screen, a cube on the right apart from
        // both, then a nearer cube on the left again.
        var c1 = Add(PrimitiveMesh.Cube, glass, new Vector3(-3, 0, 6));
        var s1 = Add(PrimitiveMesh.Sphere, glass, new Vector3(-3, 0, 4));
        var c2 = Add(PrimitiveMesh.Cube, glass, new Vector3(3, 0, 3));
        var c3 = Add(PrimitiveMesh.Cube, glass, new Vector3(-3, 0, 2));
        var dl = Build();
        Assert.Equal(new[] { c1, s1, c2, c3 }, dl.transparent.ToArray());
        // Transparent draws are the ranges after the opaque ones.
        var draws = dl.ranges[dl.opaqueRanges..].ToArray();
        // The right cube may go before the sphere it does not touch; the near left one must stay in front of it.
        Assert.Equal(new[] { ("Cube", 2), ("Sphere", 1), ("Cube", 1) }, draws.Select(r => (r.mesh.name, r.count)));
        // Within the shared draw the order is still far to near: the cube at z = 6, then the one
        // at z = 3.
        Assert.Equal(new[] { -3f, 3f }, dl.transforms.Slice(draws[0].first, 2).ToArray().Select(m => m.Translation.X));
        Assert.Equal(new Vector3(-3, 0, 2), dl.transforms[draws[2].first].Translation);
    }

    [Fact]
    public void Meshes_that_leave_the_view_and_come_back_allocate_nothing_once_their_slot_was_dropped()
    {
        var r = Add(PrimitiveMesh.Cube, Color.Red, Vector3.Zero);
        var other = Add(PrimitiveMesh.Sphere, Color.Green, new Vector3(1, 0, 0));
        var dl = new DrawList { idleFramesBeforeDrop = 2 };
        // Slots in use while the cube is away and once it is back, per round (no asserts inside: they allocate).
        var slots = new int[22, 2];
        void Cycle(int round)
        {
            r.transform.position = new Vector3(500, 0, 0);
            // Four builds exceed the limit of two idle frames, so the cube's slot is dropped and
            // only the sphere's remains.
            for (var i = 0; i < 4; i++) Build(dl);
            slots[round, 0] = dl.meshSlots;
            r.transform.position = Vector3.Zero;
            // The colour changes each round, so an instance colour left over from an earlier round
            // would be caught by the last assert.
            r.color = r.color == Color.Red ? Color.Blue : Color.Red;
            Build(dl);
            slots[round, 1] = dl.meshSlots;
        }
        // Two rounds run before measuring, so first-time buffer growth isn't counted against the
        // twenty measured rounds.
        Cycle(0);
        Cycle(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i < 22; i++) Cycle(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One slot while the cube is away proves it really was dropped; otherwise the zero
        // allocation would say nothing about getting a slot back.
        for (var i = 0; i < 22; i++) Assert.Equal((1, 2), (slots[i, 0], slots[i, 1]));
        Assert.Equal(Rl(r.color), dl.colors[dl.ranges.ToArray().Single(x => x.mesh.name == "Cube").first]);
        _ = other;
    }
}
