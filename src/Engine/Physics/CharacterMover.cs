using System.Numerics;

namespace Engine;

/// <summary>
/// An upright capsule that moves only when told to (<see cref="Move"/>), sliding along static solid colliders. It is a
/// collider itself (never a trigger): ray casts and overlaps find it, and it moves for triggers, so trigger volumes it
/// walks into report it as the other collider. Colliders on its descendants move with it for triggers too.
/// Rigid bodies and other movers do not block it.
/// </summary>
public sealed class CharacterMover : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Capsule centre in local space.</summary>
    public Vector3 center { get => _center; set { _center = value; InvalidateShape(); } }
    public float radius { get => _radius; set { _radius = value; InvalidateShape(); } }
    /// <summary>Total height including both caps, along the node's up axis.</summary>
    public float height { get => _height; set { _height = value; InvalidateShape(); } }
    /// <summary>How far below the capsule ground still counts for <see cref="isGrounded"/>.</summary>
    public float skinWidth = 0.08f;
    /// <summary>Ledges up to this height above the capsule's bottom are stepped onto instead of blocking.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Steepest surface, in degrees from horizontal, that counts as ground.</summary>
    public float slopeLimit = 45f;

    /// <summary>Whether the last <see cref="Move"/> ended standing on a static collider (within <see cref="skinWidth"/>).</summary>
    public bool isGrounded { get; private set; }
    /// <summary>Sides touched during the last <see cref="Move"/>.</summary>
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>Displacement actually made by the last <see cref="Move"/>, divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }

    internal override WorldShape ComputeShape(in Matrix4x4 world) => WorldShape.Capsule(world, _center, _radius, _height, 1);

    /// <summary>
    /// Moves the object by <paramref name="motion"/> (world units) in steps no longer than half the radius; after each
    /// step the capsule is pushed out of the static solid colliders it overlaps (a few passes), which leaves the part
    /// of the motion along their surfaces. Returns the sides that were touched; also sets <see cref="isGrounded"/>.
    /// A disabled mover, or one in a template, moves freely.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var start = transform.position;
        if (world is null)
        {
            transform.position = start + motion;
            collisionFlags = CollisionFlags.None;
            isGrounded = false;
            return CollisionFlags.None;
        }
        var flags = world.MoveCharacter(this, motion, out var end, out var grounded);
        transform.position = end;
        collisionFlags = flags;
        isGrounded = grounded;
        var dt = scene.time.deltaTime;
        velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        return flags;
    }
}
