using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Base of every carrying character (the player and the hired workers): the feed pile in the hands, the product pile on
/// the back, their capacities, and the animation flags. Only the player (<see cref="ismyPlayer"/>) drives the flags;
/// at most one of them is held at a time, named by <see cref="curAnim"/>.
/// </summary>
public class PlayerBase : Component
{
    /// <summary>What <see cref="curAnim"/> holds when no flag is held.</summary>
    public const string NoAnim = " ";

    public float currentSpeed = 0.5f;
    public float moveSpeed = 0.5f;
    public float waterSpeed = 3f;
    public GameObject? backObj;
    public GameObject? handObj;
    public AnimationCurve? myCurve;
    public Animator? myAnim;

    public List<MatarialInfo> feedList = new();
    public int maxFeedAmount = 10;
    public GameObject? feedMaxText;
    public float feedHeight = 0.3f;
    public bool ismyPlayer;
    public bool isFeeding;
    public bool isDancing;
    public Coroutine? feedCor;
    public Coroutine? getFeedCor;

    public int productFollowNum;
    public List<MatarialInfo> productList = new();
    public int maxProductAmount = 10;
    public GameObject? productMaxText;
    public bool isProducting;
    public Coroutine? setProductCor;

    public string curAnim = NoAnim;

    public List<MatarialInfo> FeedList => feedList;
    public List<MatarialInfo> ProductList => productList;

    /// <summary>The creation step; derived characters run it first in theirs.</summary>
    public override void Awake()
    {
        myAnim = gameObject.GetComponentInChildren<Animator>();
        backObj?.GetComponent<JiggleStack>()?.Initialize(transform);
        handObj?.GetComponent<JiggleStack>()?.Initialize(transform);
        feedMaxText?.SetActive(false);
        productMaxText?.SetActive(false);
        currentSpeed = moveSpeed;
    }

    /// <summary>Lets go of the held flag, then holds <paramref name="_anims"/>; " " holds none. Player only.</summary>
    public void AnimationSetting(string _anims)
    {
        if (!ismyPlayer || myAnim is null) return;
        DisconnectAnimation();
        curAnim = _anims;
        // " " names no flag; setting it would only add a stray parameter.
        if (_anims != NoAnim) myAnim.SetBool(_anims, true);
    }

    /// <summary>Clears the held flag; <see cref="curAnim"/> keeps its name. Player only.</summary>
    public void DisconnectAnimation()
    {
        if (!ismyPlayer || myAnim is null || string.IsNullOrEmpty(curAnim) || curAnim == NoAnim) return;
        myAnim.SetBool(curAnim, false);
    }

    /// <summary>Holds <paramref name="_isHandTrue"/> while feed is in the hands, else <paramref name="_isNotHand"/>.</summary>
    protected void CheckHand(string _isHandTrue, string _isNotHand) =>
        AnimationSetting(feedList.Count > 0 ? _isHandTrue : _isNotHand);

    // ---------------------------------------------------------------- carrying

    /// <summary>Seconds of a product's throw onto the back.</summary>
    public const float ProductThrowTime = 0.4f;

    /// <summary>Whether the hands can take one more feed.</summary>
    public bool CheckFeedAmount() => feedList.Count < maxFeedAmount;

    /// <summary>Whether the back can take one more product.</summary>
    public bool CheckProductAmount() => productList.Count < maxProductAmount;

    /// <summary>Reserves one product for this character; false when the reservations already fill the back.</summary>
    public bool CheckFollowProduct()
    {
        if (productFollowNum >= maxProductAmount) return false;
        productFollowNum++;
        return true;
    }

    /// <summary>Puts one feed object into the hands (seated on the hand pile) and counts it in the save record.</summary>
    public void AddFeed(GameObject _obj, int _id)
    {
        if (feedList.Count >= maxFeedAmount) return;
        feedList.Add(new MatarialInfo(_id, _obj));
        var n = feedList.Count;
        if (handObj is not null)
        {
            _obj.transform.SetParent(handObj.transform, true);
            handObj.GetComponent<JiggleStack>()?.AddStack(_obj, false);
        }
        AnimationSetting("IdleHand");
        SceneSingleton<UserDataManager>.instance?.ItemPlus(_id);
        if (n == maxFeedAmount) ShowFullLabel(feedMaxText, _obj);
    }

    /// <summary>Stops the feed pickup routine.</summary>
    public void StopGetFeed()
    {
        StopCoroutine(getFeedCor);
        getFeedCor = null;
    }

    /// <summary>Stops the feed delivery routine.</summary>
    public void StopFeeding()
    {
        StopCoroutine(feedCor);
        feedCor = null;
    }

    /// <summary>Stops the product delivery routine.</summary>
    public void OnStopSetProduct()
    {
        StopCoroutine(setProductCor);
        setProductCor = null;
    }

    /// <summary>Takes a product onto the back with a short throw, when there is room and an object.</summary>
    public virtual void GetProduct(GameObject? _obj, int _id)
    {
        if (CheckProductAmount() && _obj is not null && !_obj.destroyed) AddProduct(_obj, _id);
    }

    private void AddProduct(GameObject _obj, int _id)
    {
        if (productList.Count >= maxProductAmount) return;
        productList.Add(new MatarialInfo(_id, _obj));
        var n = productList.Count;
        var full = n == maxProductAmount;
        if (backObj is not null) _obj.transform.SetParent(backObj.transform, true);
        var throwItem = _obj.GetComponent<ThrowItem>() ?? _obj.AddComponent<ThrowItem>();
        throwItem.MoveTarget(ProductThrowTime, new Vector3(0f, feedHeight * (n - 1), 0f), myCurve, () =>
        {
            backObj?.GetComponent<JiggleStack>()?.AddStack(_obj, false);
            PlayerProductUpdateMessage(_id);
            if (full) ShowFullLabel(productMaxText, _obj);
        });
    }

    /// <summary>Tells the bus that the carried products changed: param1 the item id, param2 the count on the back.</summary>
    protected virtual void PlayerProductUpdateMessage(int productID)
    {
        SceneSingleton<GameMessageProcess>.instance?.ProcessMessage(new GameMessage
        {
            messageID = MessageDefine.PlayerProductUpdate,
            param1 = productID,
            param2 = productList.Count,
        });
    }

    // Shown over the pile at the label's own x and z, one unit above the item that filled it.
    private static void ShowFullLabel(GameObject? label, GameObject item)
    {
        if (label is null) return;
        label.SetActive(true);
        var p = label.transform.position;
        label.transform.position = new Vector3(p.X, item.transform.position.Y + 1f, p.Z);
    }
}
