using System.Numerics;
using Engine;
using Engine.Host;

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
        list.Build(RenderList.For(_scene), _cam.viewMatrix * _cam.ProjectionMatrix(_cam.aspect), _cam.transform.position, _cam.transform.forward);
        return list;
    }

    [Fact]
    public void Opaque_meshes_batch_by_mesh_and_colour_with_transposed_world_matrices()
    {
        for (var i = 0; i < 3; i++) Add(PrimitiveMesh.Cube, Color.Red, new Vector3(i, 0, 0));
        Add(PrimitiveMesh.Cube, Color.Blue, new Vector3(0, 1, 0));
        Add(PrimitiveMesh.Cube, Color.Blue, new Vector3(0, 2, 0));
        Add(PrimitiveMesh.Sphere, Color.Red, new Vector3(0, 3, 0));
        var dl = Build();
        var counts = dl.batches.ToDictionary(b => (b.mesh.name, b.color), b => b.count);
        Assert.Equal(3, counts[("Cube", Color.Red)]);
        Assert.Equal(2, counts[("Cube", Color.Blue)]);
        Assert.Equal(1, counts[("Sphere", Color.Red)]);
        var sphere = dl.batches.Single(b => b.mesh.name == "Sphere").transforms[0];
        // The library reads matrices column-major: the translation sits in the last column.
        Assert.Equal(new Vector3(0, 3, 0), new Vector3(sphere.M14, sphere.M24, sphere.M34));
    }

    [Fact]
    public void Transparent_meshes_come_far_to_near_and_hidden_or_broken_ones_are_skipped()
    {
        var near = Add(PrimitiveMesh.Cube, Color.White.WithAlpha(0.5f), new Vector3(0, 0, -2));
        var far = Add(PrimitiveMesh.Cube, Color.White.WithAlpha(0.5f), new Vector3(0, 0, 20));
        var mid = Add(PrimitiveMesh.Cube, Color.White.WithAlpha(0.5f), new Vector3(1, 0, 5));
        Add(PrimitiveMesh.Cube, Color.Red.WithAlpha(0f), Vector3.Zero);
        Add(PrimitiveMesh.Cube, Color.Red, Vector3.Zero).visible = false;
        var broken = Add(PrimitiveMesh.Custom, Color.Red, Vector3.Zero);
        var reported = new List<MeshRenderer>();
        var dl = new DrawList { missingMesh = reported.Add };
        Build(dl);
        Build(dl);
        Assert.Equal(new[] { far, mid, near }, dl.transparent.ToArray());
        Assert.All(dl.batches, b => Assert.Equal(0, b.count));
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
        Assert.Equal(2, dl.batches.Sum(b => b.count));
        Assert.Contains(behind, dl.shadowCasters.ToArray());
        Assert.Contains(aside, dl.shadowCasters.ToArray());
        _ = inside; _ = straddling;
    }

    [Fact]
    public void Batches_of_colours_no_longer_drawn_are_dropped_after_a_while()
    {
        var r = Add(PrimitiveMesh.Cube, Color.Red, Vector3.Zero);
        var dl = new DrawList { idleFramesBeforeDrop = 2 };
        Build(dl);
        r.color = Color.Green;
        Build(dl);
        Assert.Equal(2, dl.batches.Count);
        Build(dl);
        Build(dl);
        var only = Assert.Single(dl.batches);
        Assert.Equal(Color.Green, only.color);
        Assert.Equal(1, only.count);
    }
}
