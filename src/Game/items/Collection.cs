using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A harvestable source (tree, rock, crop plant): a hit takes a charge, shows a more depleted model, bounces and throws
/// out weighted loot; <see cref="regenTime"/> after the last hit it is whole again. Models run from depleted (index 0)
/// to whole (last); each is a node under the first child, and only the current one is shown.
/// </summary>
public class Collection : Component
{
    public const float BoundTime = 0.3f;

    public Transform? meshFilter;
    public CurrentState currentState = CurrentState.Hit;
    public List<GameObject> mesh = new();
    public DropItem[] dropItems = Array.Empty<DropItem>();
    public int dropCount;
    public Vector3[] dropRange = { Vector3.Zero, Vector3.Zero };
    public float regenTime;
    public Coroutine? RegenRoutine;
    /// <summary>The running bounce, or null.</summary>
    internal CollectionBounce? BoundRoutine;
    public float maxCount = 1f;
    public float count;
    public BoxCollider? boxCol;

    private CollectionBounce? _bounce;
    private WaitForSeconds? _regenWait;

    /// <summary>Index of the model shown last.</summary>
    public int currentMesh { get; private set; } = -1;

    public override void Start() => StartLoad();

    public virtual void StartLoad()
    {
        count = maxCount;
        meshFilter = transform.childCount > 0 ? transform.GetChild(0) : null;
        boxCol = GetComponent<BoxCollider>();
    }

    // A bounce cut short by switching off must not block every later one.
    public override void OnDisable() => BoundRoutine = null;

    /// <summary>Takes one charge; nothing at all when none is left.</summary>
    public void Hit()
    {
        if (count <= 0) return;
        count -= 1;
        DropItems();
        StartBoundAction();
        StartRegenTimer();
    }

    /// <summary>Shows the model of the charges left and throws out <see cref="dropCount"/> / <see cref="maxCount"/> items.</summary>
    public virtual void DropItems()
    {
        var idx = ModelIndex();
        if (idx < 0) return;
        var total = 0;
        for (var i = 0; i < dropItems.Length; i++) total += dropItems[i].dropItemPercent;
        ChangeMesh(idx);
        if (idx > 0) currentState = CurrentState.Hit;
        else
        {
            currentState = CurrentState.DontHit;
            if (boxCol is not null) boxCol.enabled = false;
        }
        var whole = (int)maxCount;
        var n = whole > 0 ? dropCount / whole : 0;
        if (total <= 0) return;
        var random = scene.random;
        for (var k = 0; k < n; k++)
        {
            var picked = Pick(random.Range(0, total));
            var rotation = MathUtil.FromEuler(random.Range(0, 360), random.Range(0, 360), random.Range(0, 360));
            var lo = dropRange.Length > 0 ? dropRange[0] : Vector3.Zero;
            var hi = dropRange.Length > 1 ? dropRange[1] : lo;
            var v = new Vector3(random.Range(lo.X, hi.X), random.Range(lo.Y, hi.Y), random.Range(lo.Z, hi.Z));
            if (picked is null) continue;
            var copy = GoodsSpawner.Spawn(scene, picked.gameObject, transform.position, rotation);
            var body = copy.GetComponent<Rigidbody>();
            if (body is not null) body.velocity = v;
        }
    }

    /// <summary>ceil(count × (models − 1) / maxCount), in floating point.</summary>
    public int ModelIndex() => maxCount <= 0f ? -1 : (int)MathF.Ceiling(count * (mesh.Count - 1) / maxCount);

    /// <summary>The entry that <paramref name="r"/> in [0, total) falls on, walking the table from its last entry.</summary>
    public Item? Pick(int r)
    {
        for (var i = dropItems.Length - 1; i >= 0; i--)
        {
            if (r < dropItems[i].dropItemPercent) return dropItems[i].dropItem;
            r -= dropItems[i].dropItemPercent;
        }
        return null;
    }

    protected virtual void ChangeMesh(int idx)
    {
        if (idx >= 0 && idx < mesh.Count)
        {
            for (var i = 0; i < mesh.Count; i++)
                if (mesh[i].activeSelf != (i == idx)) mesh[i].SetActive(i == idx);
            currentMesh = idx;
        }
        StartBoundAction();
    }

    /// <summary>Starts the bounce (scale 0.5 back to 1 with an out-bounce) unless one is running.</summary>
    public void StartBoundAction()
    {
        if (BoundRoutine is not null || !gameObject.activeInHierarchy) return;
        _bounce ??= new CollectionBounce(this);
        BoundRoutine = _bounce;
        RunCoroutine(_bounce.Begin());
    }

    /// <summary>Every hit restarts the wait, so the collection regrows <see cref="regenTime"/> after its last hit.</summary>
    public void StartRegenTimer()
    {
        if (regenTime == 0f) return;
        if (RegenRoutine is not null) StopCoroutine(RegenRoutine);
        RegenRoutine = StartCoroutine(Regen());
    }

    protected IEnumerator Regen()
    {
        yield return _regenWait ??= new WaitForSeconds(regenTime);
        currentState = CurrentState.Hit;
        if (boxCol is not null) boxCol.enabled = true;
        count = maxCount;
        ChangeMesh(mesh.Count - 1);
    }
}
