using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders (and of <see cref="CharacterMover"/>). A collider takes its layer from
/// its object and its pose (scale included) from its node. It is part of the scene's <see cref="PhysicsWorld"/> while it
/// is enabled on an active object: it joins in <see cref="OnEnable"/> and leaves in <see cref="OnDisable"/> (which also
/// runs before <see cref="OnDestroy"/>). A collider moves when its object or an ancestor carries an enabled
/// <see cref="Rigidbody"/> or <see cref="CharacterMover"/>; every other collider is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps (see <see cref="Component.OnTriggerEnter"/>) and blocks nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            world?.OnTriggerFlagChanged(this);
        }
    }

    // World bookkeeping, owned by PhysicsWorld.
    internal WorldShape shape;
    internal Matrix4x4 cachedMatrix;
    internal bool shapeDirty = true;
    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal int movingIndex = -1;
    internal bool inGrid;
    internal bool gridOversized;
    internal (int x, int y, int z) cellMin, cellMax;
    internal int queryStamp;
    internal bool queuedForSync;
    internal int layerBit = 1;
    internal Rigidbody? body;
    internal CharacterMover? mover;
    /// <summary>The first pair search after which this collider's shape, flags or carrier changed (see PhysicsWorld.MarkChanged).</summary>
    internal int changeStamp;
    /// <summary>What this moving collider's last pair search met, while it still holds.</summary>
    internal TriggerCandidates? pairSearch;

    /// <summary>The nearest enabled rigid body on this object or an ancestor, or null (valid while the collider is enabled).</summary>
    public Rigidbody? attachedRigidbody => body;

    /// <summary>World-space bounding box of the collider as of the last physics update.</summary>
    public Vector3 boundsMin => shape.min;
    /// <summary>World-space bounding box of the collider as of the last physics update.</summary>
    public Vector3 boundsMax => shape.max;

    /// <summary>The shape in world space for a given world matrix of the node.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 world);

    /// <summary>Call from setters of shape values so the world rebuilds the shape.</summary>
    protected void InvalidateShape()
    {
        shapeDirty = true;
        world?.MarkDirty(this);
    }

    public override void OnEnable() => scene.physics.Add(this);
    public override void OnDisable() => world?.Remove(this);
    public override void OnDestroy() => world?.Remove(this);

    /// <summary>A copy starts outside any world, with nothing cached from its original.</summary>
    public override void OnCloned()
    {
        world = null;
        worldIndex = -1;
        movingIndex = -1;
        inGrid = false;
        gridOversized = false;
        queryStamp = 0;
        queuedForSync = false;
        body = null;
        mover = null;
        changeStamp = 0;
        pairSearch = null;
        shapeDirty = true;
        shape = default;
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = world is null ? ComputeShape(transform.localToWorldMatrix) : CurrentShape();
        return ShapeMath.ClosestPoint(s, point);
    }

    internal WorldShape CurrentShape()
    {
        world?.SyncTransforms();
        return shape;
    }
}
