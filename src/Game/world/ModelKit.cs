using System.Numerics;
using Engine;

namespace Game;

/// <summary>Small helpers the prefab builders share: a coloured part under a parent, an empty node, a template root.</summary>
public static class ModelKit
{
    /// <summary>A child with a lit mesh; big parts cast a blob shadow, small details do not (it keeps the ground clean).</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Color color, Vector3 localPosition,
        Vector3 localScale, Vector3? euler = null, bool shadow = false)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        if (euler is { } e) go.transform.localEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.castShadow = shadow;
        return r;
    }

    /// <summary>A child drawing a custom mesh.</summary>
    public static MeshRenderer Custom(Transform parent, string name, MeshData mesh, Color color, Vector3 localPosition,
        Vector3 localScale, Vector3? euler = null, bool shadow = false)
    {
        var r = Part(parent, name, PrimitiveMesh.Custom, color, localPosition, localScale, euler, shadow);
        r.customMesh = mesh;
        return r;
    }

    /// <summary>An empty child node.</summary>
    public static Transform Node(Transform parent, string name, Vector3 localPosition, Vector3? euler = null)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (euler is { } e) go.transform.localEulerAngles = e;
        return go.transform;
    }

    /// <summary>An object placed in the world (or under <paramref name="parent"/>).</summary>
    public static GameObject Object(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, scene);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }

    /// <summary>Builds a template by running <paramref name="build"/> on a fresh template root.</summary>
    public static GameObject Template(Scene scene, string name, Action<Transform> build)
    {
        var root = GameObject.CreateTemplate(name, scene);
        build(root.transform);
        return root;
    }
}
