/*
 * Tests the card shop: the weighted draw of an offer, the countdown that restarts the timer, and a
 * series of three purchases at rising prices. The tests drive a whole scene through helpers that
 * run frames and tap buttons, then read the shop's public state and labels. An offer is a list of
 * slot numbers, selectCaedIdxList, and the same numbers index cardScripts and cardFade. A picked
 * slot leaves that list, so a test must note the drawn card before the roulette ends.
 */
using System.Numerics;
using Engine;
using Game.Tests.UI;
using Game.Tests.World;
using static Game.Tests.Progression.QuestFarm;

namespace Game.Tests.Progression;

public class CardShopTests
{
    private static CardShop ShopOf(Scene scene) => scene.FindObjectOfType<CardShop>()!;

    /// <summary>
    /// Turns the offered slot numbers into character ids. A slot on offer must have its
    /// characterData filled, or this throws.
    /// </summary>
    private static int[] Offer(CardShop shop) =>
        shop.selectCaedIdxList.Select(i => shop.cardScripts[i]!.characterData!.CharID).ToArray();

    [Fact]
    public void Every_offer_holds_different_characters_by_weight_and_a_weight_of_zero_is_never_drawn()
    {
        var farm = new BuiltFarm();
        farm.Run(2);
        var shop = ShopOf(farm.scene);
        var seen = new Dictionary<int, int>();
        // 300 offers of three make 900 draws, enough for the weights to show in the counts without
        // fixing which cards come up.
        for (var i = 0; i < 300; i++)
        {
            shop.CardReRoll();
            var offer = Offer(shop);
            Assert.Equal(3, offer.Distinct().Count());
            foreach (var id in offer) seen[id] = seen.GetValueOrDefault(id) + 1;
            var card = shop.cardScripts[0]!;
            Assert.InRange(card.getExp, CardScript.MinExp, CardScript.MaxExp);
            Assert.Equal($"x{card.getExp}", card.getExpText!.text);
            Assert.Equal(card.characterData!.CharName, card.nameText!.text);
            Assert.Same(card.characterData.Image, card.charImage!.sprite);
        }
        // Each of the six turns up; the heaviest more often than the lightest.
        Assert.Equal(6, seen.Count);
        Assert.True(seen[40001] > seen[40006], string.Join(",", seen));
        Assert.Equal("Art/Icons/char_mina.png", SceneSingleton<DataManager>.instance!.GetCharData(40001)!.Image!.texturePath);

        var rows = SceneSingleton<DataManager>.instance!.CharDatas;
        // Weights are changed on the live rows, and the next CardReRoll must already respect them.
        // Four characters keep a weight, so a full offer of three is still possible.
        rows.Single(c => c.CharID == 40001).CardSelectPercentage = 0;
        rows.Single(c => c.CharID == 40002).CardSelectPercentage = 0;
        for (var i = 0; i < 300; i++)
        {
            shop.CardReRoll();
            Assert.DoesNotContain(40001, Offer(shop));
            Assert.DoesNotContain(40002, Offer(shop));
        }

        // Two characters with weight: two cards on offer, the third slot left empty.
        foreach (var c in rows.Where(c => c.CharID > 40002)) c.CardSelectPercentage = c.CharID <= 40004 ? 10 : 0;
        shop.CardReRoll();
        // Sorted before comparing, because the order of the draw is not fixed.
        Assert.Equal(new[] { 40003, 40004 }, Offer(shop).OrderBy(x => x));
        Assert.False(shop.cardScripts[2]!.gameObject.activeSelf);
    }

    [Fact]
    public void The_countdown_starts_at_nine_fifty_nine_reaches_zero_and_renews_the_offer()
    {
        var hud = new HudScene();
        var shop = ShopOf(hud.scene);
        Assert.Equal("09 : 59", shop.rerollTimer!.text);
        // The label drops fractions of a second: 600 - 59.5 leaves about 540.5, shown as 09 : 00.
        // Another 540 leaves about half a second, shown as 00 : 00, and the last second passes
        // zero and starts again near 600.
        hud.Seconds(59.5f);
        Assert.Equal("09 : 00", shop.rerollTimer.text);
        hud.Seconds(540f);
        Assert.Equal("00 : 00", shop.rerollTimer.text);
        hud.Seconds(1f);
        Assert.Equal("09 : 59", shop.rerollTimer.text);
        Assert.InRange(shop.timer, 598.5f, 600f);
    }

    [Fact]
    public void A_purchase_runs_a_slowing_roulette_onto_the_card_drawn_before_which_a_tap_skips_and_every_third_pick_renews()
    {
        var farm = new BuiltFarm();
        farm.Run(2);
        var scene = farm.scene;
        var shop = ShopOf(scene);
        // The search includes inactive objects, since the shop panel is still closed and the buy
        // button is looked up before it opens.
        var button = scene.FindObjectsOfType<Button>(true).Single(b => b.gameObject.name == ProgressionHudBuilder.ShopButtonName);
        var buy = scene.FindObjectsOfType<Button>(true).Single(b => b.gameObject.name == "BuyButton");
        var middle = new Vector2(270, 480);
        Tap(scene, button);
        Assert.True(shop.shopPanel!.activeSelf);
        Assert.Equal("100", shop.priceText[0]!.text);
        Assert.Equal("100", shop.priceText[1]!.text);

        // A tap while nothing is bought changes nothing.
        var offer = Offer(shop);
        Tap(scene, middle);
        Assert.Equal(offer, Offer(shop));
        Assert.Equal(0, shop.priceIndex);

        // First pick: the tap ends the roulette on the card drawn in advance; buying meanwhile does nothing.
        Tap(scene, buy);
        Assert.True(shop.isBuying);
        Assert.True(FramesUntil(scene, () => !shop.isSeletCard, 60));
        // Two lookups: pickIdx is a position in the offer, and the entry there is the card's slot.
        // It is read once isSeletCard has turned false and before the pick removes the entry.
        var drawn = shop.selectCaedIdxList[shop.pickIdx];
        var pickAt = shop.pickIdx;
        // Called directly while isBuying is true; an unchanged pickIdx shows that no second draw
        // took place.
        shop.BuyCharacterCard();
        Assert.Equal(pickAt, shop.pickIdx);
        Tap(scene, middle);
        Assert.False(shop.isBuying);
        Assert.True(Picked(shop, drawn));
        Assert.Equal(1, shop.cardFade.Count(f => f!.transform.GetChild(0).gameObject.activeSelf));
        Assert.DoesNotContain(drawn, shop.selectCaedIdxList);
        // priceIndex counts the picks of the series: 0, 1 and 2 show 100, 200 and 300, and the
        // third pick sets it back to 0.
        Assert.Equal(1, shop.priceIndex);
        Assert.Equal("200", shop.priceText[0]!.text);
        Assert.Equal("200", shop.priceText[1]!.text);
        Assert.True(shop.reSelectButton[0]!.activeSelf);
        Assert.False(shop.reSelectButton[1]!.activeSelf);

        // Second pick, left to run: fast at first, slow at the end, standing on the drawn card.
        FramesUntil(scene, () => buy.transform.localPosition == Vector3.Zero, 60);
        Tap(scene, buy);
        Assert.True(FramesUntil(scene, () => !shop.isSeletCard, 60));
        drawn = shop.selectCaedIdxList[shop.pickIdx];
        // -1 means no card is lit yet. It cannot be 0, which is a valid slot.
        var lit = -1;
        var changes = new List<double>();
        Assert.True(FramesUntil(scene, () =>
        {
            // The lit card is the one on offer whose fade object is inactive; -1 comes back when
            // none is.
            var now = shop.selectCaedIdxList.FirstOrDefault(i => !shop.cardFade[i]!.activeSelf, -1);
            // The picked card leaves the offer at the end: only moves between cards on offer count.
            if (now != lit && now >= 0) changes.Add(scene.time.timeAsDouble);
            lit = now;
            return !shop.isBuying;
        }, 60 * 20));
        Assert.True(Picked(shop, drawn));
        Assert.False(shop.cardFade[drawn]!.activeSelf);
        Assert.True(changes.Count >= 25, $"{changes.Count} highlight moves");
        // changes[0] is when the highlight was first seen, not a move, so the first full step runs
        // from entry 1 to entry 2.
        Assert.True(changes[2] - changes[1] < 0.1, $"first step {changes[2] - changes[1]:0.000} s");
        Assert.True(changes[^1] - changes[^2] > 0.45, $"last step {changes[^1] - changes[^2]:0.000} s");
        Assert.Equal("300", shop.priceText[0]!.text);

        // Third pick: the last card is shown a second without a roulette, then the series ends and a new offer of
        // three starts at the first price.
        FramesUntil(scene, () => buy.transform.localPosition == Vector3.Zero, 60);
        Tap(scene, buy);
        Assert.True(FramesUntil(scene, () => !shop.isBuying, 120));
        Assert.True(shop.isSeletCard);
        Assert.Equal(3, shop.selectCaedIdxList.Count);
        Assert.Equal(0, shop.priceIndex);
        Assert.Equal("100", shop.priceText[0]!.text);
        // Neither a fade nor a picked marker may carry over from the finished series into the new
        // offer.
        Assert.All(shop.cardFade, f => Assert.False(f!.activeSelf || f.transform.GetChild(0).gameObject.activeSelf));
        Assert.False(shop.reSelectButton[0]!.activeSelf);
        Assert.True(shop.reSelectButton[1]!.activeSelf);

        // The HUD button closes the shop again.
        Tap(scene, button);
        Assert.True(FramesUntil(scene, () => !shop.shopPanel.activeSelf, 60));
    }

    /// <summary>
    /// The first child of a slot's fade object is the marker that is active once the card has been
    /// picked.
    /// </summary>
    private static bool Picked(CardShop shop, int slot) => shop.cardFade[slot]!.transform.GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// Runs a frame before each check, so at least one frame passes even if the condition already
    /// holds. Returns false when max frames go by without it, which also keeps a stuck animation
    /// from hanging the test.
    /// </summary>
    private static bool FramesUntil(Scene scene, Func<bool> done, int max)
    {
        for (var i = 0; i < max; i++)
        {
            Frame(scene);
            if (done()) return true;
        }
        return false;
    }
}
