using System.Numerics;

namespace Engine;

/// <summary>
/// A simulated body. Each physics step (see <see cref="PhysicsWorld"/>) a dynamic body gains gravity and queued forces,
/// loses speed to <see cref="drag"/>, moves by its velocity and turns by its angular velocity, then its solid colliders
/// (its own and its descendants' non-trigger colliders) are pushed out of static colliders along the least
/// penetration; the velocity into the surface is removed (reflected by <see cref="bounciness"/>) and the sliding speed
/// is reduced by <see cref="friction"/>. Contacts do not spin a body. A body slow in contact for half a second sleeps
/// until its velocity is set, a force is added, its node is moved from outside, or a static collider near it changes.
/// A kinematic body, or one sharing its object with a <see cref="CharacterMover"/>, is not moved by the world but still
/// counts as moving for triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    internal const float SleepSpeed = 0.05f;
    internal const float SleepDelay = 0.5f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;

    private bool _useGravity = true;

    /// <summary>Whether the world's gravity accelerates this body (default true).</summary>
    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; world?.Unsettle(this); }
    }

    /// <summary>Mass in kilograms; used by <see cref="AddForce"/> (values at or below zero count as a tiny mass).</summary>
    public float mass = 1f;
    /// <summary>Linear damping per second: speed is divided by (1 + drag × dt) each step.</summary>
    public float drag;
    /// <summary>Angular damping per second, as <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Share of sliding speed lost per unit of speed into a surface (Coulomb-like), 0 = ice.</summary>
    public float friction = 0.6f;
    /// <summary>0 = the speed into a surface is removed, 1 = it is reflected fully.</summary>
    public float bounciness;

    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal List<Collider> colliders = new();
    internal Vector3 pendingAcceleration;
    internal float restTime;
    internal Matrix4x4 sleepMatrix;
    internal bool drivenByMover;

    /// <summary>World velocity in m/s. Setting a non-zero value wakes the body.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>World angular velocity in radians per second (axis × rate). Setting a non-zero value wakes the body.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>A kinematic body is moved only by code (its velocity is ignored); it still moves for triggers.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; WakeUp(); }
    }

    /// <summary>Axes frozen in world space; frozen parts of the velocities are zeroed each step.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; WakeUp(); }
    }

    public bool isSleeping { get; private set; }

    /// <summary>Whether the last step pushed this body out of a static collider.</summary>
    public bool isTouching { get; internal set; }

    /// <summary>Ends sleep: the body is simulated again from the next step.</summary>
    public void WakeUp()
    {
        isSleeping = false;
        restTime = 0f;
        world?.Unsettle(this);
    }

    /// <summary>Stops the body until something wakes it.</summary>
    public void Sleep()
    {
        isSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        sleepMatrix = transform.localToWorldMatrix;
        world?.Unsettle(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var m = mass > 1e-6f ? mass : 1e-6f;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / m; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / m; break;
            default: _velocity += force; break;
        }
        WakeUp();
    }

    internal void SetVelocities(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    public override void OnEnable()
    {
        WakeUp();
        scene.physics.AddBody(this);
    }

    public override void OnDisable() => world?.RemoveBody(this);
    public override void OnDestroy() => world?.RemoveBody(this);

    public override void OnCloned()
    {
        world = null;
        worldIndex = -1;
        colliders = new List<Collider>();
        pendingAcceleration = Vector3.Zero;
        restTime = 0f;
        isSleeping = false;
        isTouching = false;
    }
}
