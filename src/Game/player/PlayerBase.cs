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
}
