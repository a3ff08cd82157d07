using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A column of coins lying in the world, collected by walking into it: its whole price goes to the saved gold at once
/// and the shown coins pop out as loose items that glide to the farmer (they add nothing more). A pile with a
/// <see cref="startPrice"/> is the starting money: it pays once per save record and is gone on every later start.
/// </summary>
public class GoldDummy : Component
{
    /// <summary>Coins a starting pile shows, whatever its column holds.</summary>
    public const int StartCoinsShown = 5;
    public const float ThrowTime = 1f;

    public GameObject? goldObejct;
    public int startPrice;
    public int createCount = StartCoinsShown;
    public float goldHeight = 0.1f;
    public float throwHeight = 2f;
    public List<GameObject> itemList = new();
    public int price;
    public bool isColider;
    public bool isGetGold;

    public override void Start()
    {
        // The loose coin (an item a carrier can take) when the scene has one, else the item's model.
        var data = SceneSingleton<DataManager>.instance;
        goldObejct ??= scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Gold")
            ?? (data is not null && data.ItemDatas.TryGetValue(ItemID.Gold, out var row) ? row.PrefabObject : null);
        if (goldObejct is not null)
        {
            for (var i = 0; i < createCount; i++)
            {
                var coin = Instantiate(goldObejct, transform);
                coin.transform.localPosition = new Vector3(0, goldHeight * i, 0);
                coin.transform.localRotation = Quaternion.Identity;
                itemList.Add(coin);
                var item = coin.GetComponent<Item>();
                if (item is not null) item.enabled = false;
                // The column stands still until it is collected.
                var body = coin.GetComponent<Rigidbody>();
                if (body is not null) body.isKinematic = true;
                foreach (var c in coin.GetComponents<Collider>()) c.enabled = true;
                coin.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (startPrice <= 0) return;
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is not null && save.IsGetStartMoney)
        {
            Destroy(gameObject);
            return;
        }
        SetCount(startPrice, StartCoinsShown);
        isColider = true;
    }

    /// <summary>The pile is worth <paramref name="_price"/>; the first <paramref name="hight"/> coins show.</summary>
    public void SetCount(int _price, int hight)
    {
        price = _price;
        for (var i = 0; i < itemList.Count; i++) itemList[i].SetActive(i < hight);
    }

    /// <summary>Flies the pile on an arc to <paramref name="target"/> in a second; it can be collected once it lands.</summary>
    public void Throw(Vector3 target) =>
        Vezior(gameObject, transform.position, target, ThrowTime, () => isColider = true);

    protected Coroutine Vezior(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        var middle = VeziorFlight.ControlPoint(startPos, endPos, throwHeight, scene.random);
        return StartCoroutine(VeziorFlight.Run(scene, moveObject, startPos, middle, endPos, time, false, action));
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(TriggerScript.PlayerTag) || !isColider || isGetGold) return;
        Collect(other.gameObject);
    }

    private void Collect(GameObject leader)
    {
        var carrier = leader.GetComponent<PlayerBase>();
        var parent = transform.parent;
        for (var i = 0; i < itemList.Count; i++)
        {
            var coin = itemList[i];
            if (!coin.activeSelf) break;
            coin.transform.SetParent(parent, true);
            var body = coin.GetComponent<Rigidbody>();
            if (body is not null) body.isKinematic = false;
            var item = coin.GetComponent<Item>();
            if (item is null) continue;
            // Paid already: the coins are only the show of it.
            item.isNotPlusItem = true;
            item.enabled = true;
            // The farmer stands inside the coins' reach already, so no contact would start their glide: it is sent off here.
            if (carrier is not null)
            {
                item.playerBase = carrier;
                item.testObj = leader;
                item.isTrigger = true;
                item.isMove = true;
            }
        }
        itemList.Clear();
        var save = SceneSingleton<UserDataManager>.instance;
        save?.ItemPlus(ItemID.Gold, price);
        var tuto = TutoManager.Running();
        if (tuto is not null)
        {
            tuto.isEndBuyGround = true;
            tuto.arrow3DMOM?.SetActive(true);
        }
        if (SceneSingleton<RewardCoin>.IsInstance()) SceneSingleton<RewardCoin>.instance?.ImageBigSmall();
        isGetGold = true;
        if (startPrice > 0 && save is not null) save.IsGetStartMoney = true;
        FarmSounds.GoldPile(this);
        scene.log.Info($"Gold pile collected: {price}");
        Destroy(gameObject);
    }
}
