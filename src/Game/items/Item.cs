using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A loose item: pops out on a short arc when spawned, is claimed by the first carrying character that touches it,
/// glides to it with a growing step and is taken on arrival: a product (egg) as a fresh copy onto the back, anything
/// else into the counted stock.
/// </summary>
public class Item : Component, IPoolable
{
    public const float GlideGain = 0.4f;

    public ItemData? itemData;
    public bool isProduct;
    public bool isNotPlusItem;
    public Vector3 dir;
    public float velocity;
    public bool isEatPlayer;
    public bool isMove;
    public bool isGet;
    public bool isTrigger;
    public PlayerBase? playerBase;
    public VeziorMove? veziorMove;
    public AnimalHouse? animHouse;
    public GameObject? testObj;

    private Action? _popped;

    public override void Awake() => veziorMove = GetComponent<VeziorMove>() ?? gameObject.AddComponent<VeziorMove>();

    public override void Start() => Pop();

    /// <summary>A reused copy starts over as if just spawned.</summary>
    public virtual void OnTakenFromPool()
    {
        dir = Vector3.Zero;
        velocity = 0f;
        isEatPlayer = isMove = isGet = isTrigger = false;
        playerBase = null;
        testObj = null;
        animHouse = null;
        Pop();
    }

    /// <summary>A claimed item put away before it arrived frees its carrier's reservation.</summary>
    public virtual void OnReturnedToPool() => ReleaseClaim();

    // The pop arc: half a second to a point up to one unit aside, at the same height.
    private void Pop()
    {
        if (veziorMove is null) return;
        var rx = scene.random.Range(-1f, 1f);
        var rz = scene.random.Range(-1f, 1f);
        var p = transform.position;
        veziorMove.ThrowVec(new Vector3(p.X - rx, p.Y, p.Z - rz), _popped ??= () => isGet = true);
    }

    public void SetAnimalHouse(AnimalHouse? _house) => animHouse = _house;

    /// <summary>Leaves the model for display only: no body, no collider, no item behaviour.</summary>
    public void SetShowItem()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) Destroy(body);
        foreach (var col in gameObject.GetComponents<Collider>()) Destroy(col);
        Destroy(this);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || isEatPlayer) return;
        var p = other.gameObject.GetComponent<PlayerBase>();
        if (p is null) return;
        if (isProduct)
        {
            if (p.productFollowNum >= p.maxProductAmount) return;
            p.productFollowNum += 1;
        }
        playerBase = p;
        isTrigger = true;
        testObj = other.gameObject;
        isMove = true;
    }

    /// <summary>Below this height an item has rolled off the island into the sea.</summary>
    public const float LostHeight = -8f;

    public override void Update()
    {
        // Checked while gliding too: an item claimed as it falls off the island glides under its carrier for ever,
        // never within reach, and its reservation would keep a place on the back taken for good.
        if (transform.position.Y < LostHeight)
        {
            ReleaseClaim();
            // A lost egg no longer lies in its house, or the house would count itself full for ever.
            animHouse?.SetCurretnItemNum(false, gameObject);
            animHouse = null;
            GoodsSpawner.Despawn(gameObject);
        }
        else if (isMove) GotoPlayer();
    }

    // Gives a product's reservation back to its carrier when the item will not arrive.
    private void ReleaseClaim()
    {
        if (isEatPlayer) return;
        if (isTrigger && !isEatPlayer && isProduct && playerBase is { destroyed: false }) playerBase.productFollowNum -= 1;
        isTrigger = false;
        isMove = false;
        playerBase = null;
        testObj = null;
    }

    private void GotoPlayer()
    {
        if (isEatPlayer) return;
        if (testObj is null || testObj.destroyed || !testObj.activeInHierarchy)
        {
            // The claimant is gone: the item waits for the next one instead of gliding at nothing.
            isMove = false;
            isTrigger = false;
            if (isProduct && playerBase is { destroyed: false }) playerBase.productFollowNum -= 1;
            playerBase = null;
            testObj = null;
            velocity = 0f;
            return;
        }
        velocity += scene.time.deltaTime * GlideGain;
        var d = testObj.transform.position - transform.position;
        var len = d.Length();
        dir = len > 1e-5f ? d / len : Vector3.Zero;
        if (d.LengthSquared() <= 1f)
        {
            gameObject.SetActive(false);
            isEatPlayer = true;
            EatObject();
            return;
        }
        transform.position += new Vector3(dir.X * velocity, 0f, dir.Z * velocity);
    }

    private void EatObject()
    {
        if (!isProduct)
        {
            Action();
            return;
        }
        if (playerBase is null || playerBase.destroyed)
        {
            // The carrier is gone: the item is put away, not left hidden out of every pool.
            animHouse?.SetCurretnItemNum(false, gameObject);
            GoodsSpawner.Despawn(gameObject);
            return;
        }
        var id = itemData?.ID ?? 0;
        var data = SceneSingleton<DataManager>.instance;
        GameObject? copy = null;
        if (data is not null && data.ItemDatas.TryGetValue(id, out var row) && row.PrefabObject is { } model)
            copy = GoodsSpawner.Spawn(scene, model, transform.position, transform.rotation, transform);
        animHouse?.SetCurretnItemNum(false, gameObject);
        if (copy is null)
        {
            playerBase.productFollowNum -= 1;
            GoodsSpawner.Despawn(gameObject);
            return;
        }
        var col = copy.GetComponent<Collider>();
        if (col is not null) col.enabled = false;
        var item = copy.GetComponent<Item>();
        if (item is not null) item.enabled = false;
        var body = copy.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.constraints = RigidbodyConstraints.FreezePosition;
            body.isKinematic = false;
        }
        // The copy is parented to this inactive item until the back takes it: show it once it is on its way.
        copy.transform.SetParent(null, true);
        copy.SetActive(true);
        playerBase.GetProduct(copy, id);
        if (!OnBack(playerBase, copy))
        {
            // The back was full after all: its place was reserved for this egg, so it is given back.
            playerBase.productFollowNum -= 1;
            GoodsSpawner.Despawn(copy);
        }
        GoodsSpawner.Despawn(gameObject);
    }

    private static bool OnBack(PlayerBase p, GameObject copy)
    {
        for (var i = 0; i < p.productList.Count; i++)
            if (p.productList[i].Object == copy) return true;
        return false;
    }

    /// <summary>Counts the item into the stock (unless <see cref="isNotPlusItem"/>), refreshes the counters and puts the object away.</summary>
    protected virtual void Action()
    {
        UIManager.Existing?.GetPlayUI?.ConnectTextUI();
        if (!isNotPlusItem && itemData is not null)
        {
            var save = SceneSingleton<UserDataManager>.instance;
            // A full stock keeps the item lying where it is, shown again and free to be claimed later.
            if (save is not null && save.ItemPlus(itemData.ID))
            {
                isEatPlayer = false;
                isTrigger = false;
                isMove = false;
                playerBase = null;
                testObj = null;
                gameObject.SetActive(true);
                return;
            }
        }
        if (itemData is not null) QuestManager.ReportCollected(playerBase, itemData.ID);
        if (this is Gold || itemData?.ID == ItemID.Gold) FarmSounds.CoinReached(this);
        GoodsSpawner.Despawn(gameObject);
    }

    /// <summary>The row of <paramref name="id"/> from the item table, or none before the tables are read.</summary>
    protected static ItemData? Row(int id)
    {
        var data = SceneSingleton<DataManager>.instance;
        return data is not null && data.ItemDatas.TryGetValue(id, out var row) ? row : null;
    }
}
