using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The character card shop: three cards drawn by their weights, renewed every <see cref="rerollTime"/> seconds (shown as
/// "mm : ss") and after every third pick. Buying runs a roulette that slows down and stops on the card drawn in advance;
/// a tap skips to it. The shop only shows: it takes no currency and gives nothing, and none of it is saved.
/// </summary>
public class CardShop : Component
{
    public const int CardCount = 3;
    public const float SlideTime = 0.5f;

    public List<CharData> charCards = new();
    public CardScript?[] cardScripts = new CardScript?[CardCount];
    /// <summary>A shade over each card; its first child is the "picked" mark.</summary>
    public GameObject?[] cardFade = new GameObject?[CardCount];
    public List<int> selectCaedIdxList = new();
    public bool isSeletCard = true;
    public int pickIdx = 2;
    /// <summary>[0] shown after a pick of the series (ends it), [1] shown after the third pick (renews).</summary>
    public GameObject?[] reSelectButton = new GameObject?[2];
    public Transform?[] buyingUITransform = Array.Empty<Transform?>();
    public Vector3[] buyingUIPos = Array.Empty<Vector3>();
    public Vector3[] beforePos = Array.Empty<Vector3>();
    public Text?[] priceText = new Text?[2];
    public int[] price = { 100, 200, 300 };
    public int priceIndex;
    public Text? rerollTimer;
    public float rerollTime = 600f;
    public float timer;
    public Button? closeButton;
    /// <summary>The panel the HUD button opens and the close button slides away; this component keeps running beside it.</summary>
    public GameObject? shopPanel;

    private Coroutine? _purchase;
    private Coroutine? _closing;
    private int _shownSeconds = -1;
    private bool _started;
    private Action? _close;

    /// <summary>True while a purchase (its roulette, or the slide back after it) runs.</summary>
    public bool isBuying => _purchase is { isDone: false } || _closing is { isDone: false };

    public bool isOpen { get; private set; }

    public override void Start()
    {
        timer = rerollTime;
        MakeTimerTexts(Math.Max(0, (int)rerollTime));
        for (var i = 0; i < price.Length; i++)
        {
            if (_priceTexts.Length != price.Length) _priceTexts = new string?[price.Length];
            KeepPriceText(i, price[i]);
        }
        if (closeButton is not null) closeButton.onClick.Add(_close ??= CloseShop);
        _started = true;
        CardReRoll();
    }

    public override void Update()
    {
        timer -= scene.time.deltaTime;
        ShowTimer();
        // A renewal that falls due during a purchase waits for its result.
        if (timer < 0f && !isBuying) CardReRoll();

        var input = scene.input;
        if (_purchase is { isDone: false } && !isSeletCard && (input.pointerDown || input.touchCount > 0)) SkipCardSelect();
    }

    private void ShowTimer()
    {
        var seconds = Math.Max(0, (int)timer);
        if (seconds == _shownSeconds || rerollTimer is null) return;
        _shownSeconds = seconds;
        // The countdown ticks every second for the whole game: each text is made once and kept.
        if (s_timerTexts.Length <= seconds) MakeTimerTexts(seconds);
        rerollTimer.text = s_timerTexts[seconds] ??= TimerText(seconds);
    }

    // Every second of a renewal period gets its text before play, so the countdown never formats while it runs.
    private static void MakeTimerTexts(int last)
    {
        lock (s_timerLock)
        {
            if (s_timerTexts.Length > last) return;
            var texts = new string?[last + 1];
            for (var s = 0; s <= last; s++) texts[s] = s < s_timerTexts.Length && s_timerTexts[s] is { } t ? t : TimerText(s);
            s_timerTexts = texts;
        }
    }

    private static string TimerText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2} : {1:D2}", seconds / 60, seconds % 60);

    private static readonly object s_timerLock = new();

    private static string?[] s_timerTexts = [];

    // ---------------------------------------------------------------- opening and closing

    /// <summary>Shows the panel in its place (also halfway through sliding away).</summary>
    public void OpenShop()
    {
        if (shopPanel is null) return;
        scene.tweens.Kill(shopPanel.transform);
        shopPanel.transform.localPosition = Vector3.Zero;
        shopPanel.SetActive(true);
        isOpen = true;
    }

    /// <summary>Asks the HUD to slide the panel away.</summary>
    public void CloseShop()
    {
        if (shopPanel is null || !isOpen) return;
        isOpen = false;
        var hud = UIManager.Existing;
        if (hud is not null) hud.CloseUIPanel(shopPanel);
        else shopPanel.SetActive(false);
    }

    /// <summary>The HUD button: opens a closed shop, closes an open one.</summary>
    public void ToggleShop()
    {
        if (isOpen) CloseShop();
        else OpenShop();
    }

    // ---------------------------------------------------------------- the offer

    /// <summary>Renews the offer: three characters drawn by weight without repeats, a new series, a full countdown.</summary>
    public void CardReRoll()
    {
        if (!_started || isBuying) return;
        selectCaedIdxList.Clear();
        charCards.Clear();
        var data = DataManager.IsInstance() ? SceneSingleton<DataManager>.instance : null;
        if (data is not null) charCards.AddRange(data.CharDatas);
        for (var i = 0; i < CardCount; i++)
        {
            var drawn = Draw();
            var card = cardScripts[i];
            SetShade(i, false);
            SetPicked(i, false);
            // A table with fewer characters of positive weight than cards leaves the rest of the slots empty.
            card?.gameObject.SetActive(drawn is not null);
            if (drawn is null) continue;
            card?.CardReSet(data?.GetCharData(drawn.CharID) ?? drawn);
            selectCaedIdxList.Add(i);
        }
        priceIndex = 0;
        ShowPrice();
        timer = rerollTime;
    }

    /// <summary>Ends the series at once and renews the offer.</summary>
    public void StopReCardSelct()
    {
        if (isBuying) return;
        reSelectButton[0]?.SetActive(false);
        reSelectButton[1]?.SetActive(true);
        CardReRoll();
    }

    // Walks the pool in order with a random number below the total weight; the character it falls on leaves the pool.
    // Characters of weight 0 are never drawn.
    private CharData? Draw()
    {
        var total = 0;
        foreach (var c in charCards) total += Math.Max(0, c.CardSelectPercentage);
        if (total <= 0) return null;
        var r = scene.random.Range(0, total);
        for (var i = 0; i < charCards.Count; i++)
        {
            var w = Math.Max(0, charCards[i].CardSelectPercentage);
            if (w > r)
            {
                var drawn = charCards[i];
                charCards.RemoveAt(i);
                return drawn;
            }
            r -= w;
        }
        return null;
    }

    private void ShowPrice()
    {
        var i = price.Length == 0 ? -1 : Math.Clamp(priceIndex, 0, price.Length - 1);
        var p = i < 0 ? 0 : price[i];
        // Shown again at every renewal and purchase: the texts of the price list are made once.
        if (_priceTexts.Length != price.Length) _priceTexts = new string?[price.Length];
        var text = i < 0 ? "0" : _priceTexts[i] is { } kept && _priceValues[i] == p ? kept : KeepPriceText(i, p);
        foreach (var t in priceText)
            if (t is not null) t.text = text;
    }

    private string?[] _priceTexts = Array.Empty<string?>();
    private int[] _priceValues = Array.Empty<int>();

    private string KeepPriceText(int i, int p)
    {
        if (_priceValues.Length != price.Length) _priceValues = new int[price.Length];
        _priceValues[i] = p;
        return _priceTexts[i] = p.ToString(CultureInfo.InvariantCulture);
    }

    private void SetShade(int slot, bool on) => cardFade[slot]?.SetActive(on);

    private void SetPicked(int slot, bool on)
    {
        var fade = cardFade[slot];
        if (fade is not null && fade.transform.childCount > 0) fade.transform.GetChild(0).gameObject.SetActive(on);
    }

    // ---------------------------------------------------------------- buying

    /// <summary>The buy button: starts the roulette unless one runs or nothing is left on offer.</summary>
    public void BuyCharacterCard()
    {
        if (isBuying || selectCaedIdxList.Count == 0) return;
        _purchase = StartCoroutine(C_BuyCard());
    }

    private IEnumerator C_BuyCard()
    {
        if (beforePos.Length != buyingUITransform.Length) beforePos = new Vector3[buyingUITransform.Length];
        for (var i = 0; i < buyingUITransform.Length; i++)
        {
            var t = buyingUITransform[i];
            if (t is null) continue;
            beforePos[i] = t.localPosition;
            if (i < buyingUIPos.Length) t.TweenLocalPosition(buyingUIPos[i], SlideTime);
        }
        for (var i = 0; i < CardCount; i++) SetShade(i, true);
        yield return new WaitForSeconds(SlideTime);

        var n = selectCaedIdxList.Count;
        if (n == 1)
        {
            SetShade(selectCaedIdxList[0], false);
            yield return new WaitForSeconds(1f);
            PickCard(0);
            yield break;
        }

        isSeletCard = false;
        var d = 0;
        pickIdx = scene.random.Range(0, n);
        var s = (int)scene.random.Range(30f, 70f);
        while (s > 0)
        {
            d = (d + 1) % n;
            SetShade(selectCaedIdxList[d], false);
            SetShade(selectCaedIdxList[(d + n - 1) % n], true);
            if (s > 3 || d != pickIdx)
            {
                yield return new WaitForSeconds(2f / s);
                s--;
            }
            else break;
        }
        PickCard(pickIdx);
    }

    /// <summary>A tap during the roulette: the card drawn in advance is the result at once.</summary>
    public void SkipCardSelect()
    {
        for (var i = 0; i < selectCaedIdxList.Count; i++) SetShade(selectCaedIdxList[i], i != pickIdx);
        PickCard(pickIdx);
    }

    private void PickCard(int k)
    {
        reSelectButton[0]?.SetActive(true);
        reSelectButton[1]?.SetActive(false);
        _closing = StartCoroutine(C_ClosePurchase(k));
    }

    private IEnumerator C_ClosePurchase(int k)
    {
        for (var i = 0; i < buyingUITransform.Length && i < beforePos.Length; i++)
            buyingUITransform[i]?.TweenLocalPosition(beforePos[i], SlideTime);
        StopCoroutine(_purchase);
        _purchase = null;
        yield return null;

        if (k >= 0 && k < selectCaedIdxList.Count)
        {
            SetPicked(selectCaedIdxList[k], true);
            selectCaedIdxList.RemoveAt(k);
        }
        _closing = null;
        if (priceIndex >= 2)
        {
            reSelectButton[0]?.SetActive(false);
            reSelectButton[1]?.SetActive(true);
            CardReRoll();
        }
        else
        {
            priceIndex += 1;
            ShowPrice();
        }
        isSeletCard = true;
    }
}
