using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The farming probe around a character: of the colliders on <see cref="layer"/> within <see cref="radius"/>, the
/// nearest becomes <see cref="target"/>; a tool in range is reported as "11111", an enemy as "22222" (once each time
/// the nearest one changes). The probe's sphere is shown as a yellow ring on the ground.
/// </summary>
public class PlayerFarming : Component
{
    public const string PickAxeTag = "PickAxe";
    public const string AxeTag = "Axe";
    public const string EnemyTag = "Enemy";
    public const int MaxColliders = 32;

    /// <summary>Colour of the probe's ring: the editor marker's yellow.</summary>
    public static readonly Color GizmoColor = new(1f, 0.92156863f, 0.015686275f);

    public PlayerBase? player;
    public Transform? target;
    public float radius = 5f;
    public int layer = LayerMask.AllLayers;
    public float minDistance;
    public Collider[] colliders = Array.Empty<Collider>();
    public float currentDistance;
    public Vector3 gizmoPos = Vector3.Zero;

    /// <summary>Colliders found by the last probe (the first this many entries of <see cref="colliders"/>).</summary>
    public int colliderCount { get; private set; }

    private readonly Collider[] _found = new Collider[MaxColliders];

    public void SetPlaer(PlayerBase? p) => player = p;

    public void Test() { }

    public override void Update()
    {
        // The probe travels with its character.
        gizmoPos = transform.position;
        colliderCount = scene.physics.OverlapSphereNonAlloc(gizmoPos, radius, _found, layer, true);
        if (colliderCount == 0)
        {
            if (colliders.Length > 0) Array.Clear(colliders);
            target = null;
            currentDistance = 0f;
            return;
        }
        colliders = _found;
        Transform? nearest = null;
        var best = float.PositiveInfinity;
        var here = transform.position;
        for (var i = 0; i < colliderCount; i++)
        {
            var d = Vector3.Distance(_found[i].transform.position, here);
            if (d < best)
            {
                best = d;
                nearest = _found[i].transform;
            }
        }
        minDistance = best;
        currentDistance = best;
        var changed = nearest != target;
        target = nearest;
        if (!changed || nearest is null) return;
        var go = nearest.gameObject;
        if (go.CompareTag(PickAxeTag) || go.CompareTag(AxeTag)) Debug.Log("11111");
        else if (go.CompareTag(EnemyTag)) Debug.Log("22222");
    }
}
