using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The ore magnet around a character: ore pieces that lie inside its sphere are pulled in, faster and faster, and laid
/// on <see cref="oreStack"/>. The magnet (<see cref="SetMagnetic"/>) widens the sphere from 3 to 6.
/// </summary>
public class OreCollector : Component
{
    /// <summary>Speed gained per second while a piece is pulled, in units per second.</summary>
    public const float PullGain = 18f;
    /// <summary>Closer than this a pulled piece has arrived.</summary>
    public const float ArriveDistance = 0.35f;

    public float defaultRadius = 3f;
    public float magneticRadius = 6f;
    public bool setMagnetic;
    public OreStackStorage? oreStack;
    /// <summary>The ring on the ground that shows the sphere's reach.</summary>
    public RingGauge? ring;

    private SphereCollider? _sphere;
    private readonly List<(OrePiece piece, float speed)> _pulled = new();

    public override void Start()
    {
        _sphere = GetComponent<SphereCollider>();
        if (_sphere is not null) _sphere.radius = radius;
        if (ring is not null) ring.radius = radius;
    }

    /// <summary>Widens the sphere to <see cref="magneticRadius"/>, or narrows it back to <see cref="defaultRadius"/>.</summary>
    public void SetMagnetic(bool enable)
    {
        setMagnetic = enable;
        _sphere ??= GetComponent<SphereCollider>();
        if (_sphere is not null) _sphere.radius = radius;
        if (ring is not null) ring.radius = radius;
    }

    public float radius => setMagnetic ? magneticRadius : defaultRadius;

    public override void OnTriggerEnter(Collider other) => TryPull(other);

    // A piece still popping when it came in range, or one that waited for room on the stack, is taken later.
    public override void OnTriggerStay(Collider other) => TryPull(other);

    private void TryPull(Collider other)
    {
        if (!other.gameObject.CompareTag(OrePiece.Tag)) return;
        var piece = other.gameObject.GetComponent<OrePiece>();
        if (piece is null || !piece.isFree || oreStack is null || oreStack.isFull) return;
        if (oreStack.stackedOre.Count + _pulled.Count >= oreStack.maxOreCount) return;
        piece.isCollected = true;
        var body = piece.GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        _pulled.Add((piece, 0f));
    }

    public override void Update()
    {
        if (_pulled.Count == 0) return;
        var goal = oreStack?.storagePos?.position ?? transform.position;
        var dt = scene.time.deltaTime;
        for (var i = _pulled.Count - 1; i >= 0; i--)
        {
            var (piece, speed) = _pulled[i];
            if (piece.destroyed || !piece.gameObject.activeInHierarchy)
            {
                _pulled.RemoveAt(i);
                continue;
            }
            speed += PullGain * dt;
            var to = goal - piece.transform.position;
            var len = to.Length();
            var step = speed * dt;
            if (len <= ArriveDistance || step >= len)
            {
                _pulled.RemoveAt(i);
                if (oreStack is null || !oreStack.AddOre(piece.gameObject)) Release(piece);
                continue;
            }
            piece.transform.position += to / len * step;
            _pulled[i] = (piece, speed);
        }
    }

    // No room after all: the piece drops where it is and waits.
    private static void Release(OrePiece piece)
    {
        piece.isCollected = false;
        var body = piece.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.isKinematic = false;
            body.velocity = Vector3.Zero;
        }
    }
}
