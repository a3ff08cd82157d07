using System.Numerics;
using Engine;

namespace Game;

/// <summary>The HUD gold icon's pulse and the coin shower flying to the counter.</summary>
public class RewardCoin : SceneSingleton<RewardCoin>
{
    public static readonly Vector2 CoinTarget = new(205, 858);

    public GameObject? coinParent;
    public Text? countText;
    public Image? coinImage;
    public Vector3[] initalPos = Array.Empty<Vector3>();
    public Quaternion[] initalRotation = Array.Empty<Quaternion>();
    public int coinNum;

    private Action? _backToOne;
    // A UI coin's place lives in its anchored position too, which the shower moves; it is put back with the pose.
    private Vector2[] _initialAnchored = Array.Empty<Vector2>();

    public override void Start()
    {
        if (coinParent is null) return;
        var t = coinParent.transform;
        coinNum = t.childCount;
        initalPos = new Vector3[coinNum];
        initalRotation = new Quaternion[coinNum];
        _initialAnchored = new Vector2[coinNum];
        for (var i = 0; i < coinNum; i++)
        {
            var c = t.GetChild(i);
            initalPos[i] = c.position;
            initalRotation[i] = c.rotation;
            _initialAnchored[i] = c.gameObject.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
        }
    }

    /// <summary>Five quick pulses of the gold icon over 0.9 s; each ends back at scale 1.</summary>
    public void ImageBigSmall()
    {
        if (coinImage is null) return;
        var node = coinImage.transform;
        _backToOne ??= () => { if (coinImage is not null && !coinImage.destroyed) coinImage.transform.localScale = Vector3.One; };
        for (var i = 0; i < 5; i++)
            node.TweenScale(1.1f, 0.1f).SetDelay(0.2f * i).OnComplete(_backToOne);
    }

    /// <summary>Every coin springs from its start to the counter, turns straight and shrinks away. <paramref name="_noCoin"/> is not used.</summary>
    public void RewardPileCoin(int _noCoin)
    {
        if (coinParent is null) return;
        var t = coinParent.transform;
        var n = Math.Min(Math.Min(coinNum, t.childCount), initalPos.Length);
        for (var i = 0; i < n; i++)
        {
            var c = t.GetChild(i);
            scene.tweens.Kill(c);
            c.position = initalPos[i];
            c.rotation = initalRotation[i];
            if (c.gameObject.GetComponent<RectTransform>() is { } rt)
            {
                scene.tweens.Kill(rt);
                rt.anchoredPosition = _initialAnchored[i];
            }
        }
        coinParent.SetActive(true);
        for (var i = 0; i < n; i++)
        {
            var coin = t.GetChild(i);
            var d = 0.1f * i;
            // The shrink takes the scale over from the slow grow, which would otherwise pop the coin back afterwards.
            var grow = coin.TweenScale(1f, 3f).handle;
            scene.tweens.DelayedCall(d + 1.8f, () => grow.Kill()).SetTarget(coin);
            if (coin.gameObject.GetComponent<RectTransform>() is { } rt)
                scene.tweens.To(rt, () => rt.anchoredPosition, v => rt.anchoredPosition = v, CoinTarget, 1f).SetDelay(d).SetEase(Ease.InBack);
            coin.TweenRotation(Quaternion.Identity, 0.5f).SetDelay(d + 0.5f).SetEase(Ease.Flash);
            coin.TweenScale(0f, 0.3f).SetDelay(d + 1.8f).SetEase(Ease.OutBack);
            coin.gameObject.SetActive(true);
        }
    }
}
