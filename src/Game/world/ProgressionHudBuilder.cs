/*
 * Builds the nodes of the quest panel, the card shop and the shop's button, and ties them to the
 * scripts that run them. Build is the entry point: it makes the quest panel, then the shop, then
 * the button, which needs the finished CardShop for its click action. The layout code fills the
 * public fields of UIQuestInfo, CardShop and CardScript, so those scripts find their texts, images
 * and buttons without searching by name. Later siblings are drawn over earlier ones, so the order
 * of calls is also the order of layers. The small helpers at the end give cards, coins, pills and
 * outlined text one common look.
 */
using System.Numerics;
using Engine;
using static Game.HudBuilder;

namespace Game;

/// <summary>
/// The HUD's progression pieces: the quest panel under the top bar, the character card shop's panel (over the play
/// screen, below the popups) and the button that opens and closes it.
/// </summary>
public static class ProgressionHudBuilder
{
    public const string QuestPanelName = "UIQuestInfo";
    public const string ShopName = "CardShop";
    public const string ShopButtonName = "CardShopButton";

    /// <summary>
    /// White shapes shared by the images here; the colour passed with an image gives the tint, so
    /// one sprite serves many colours.
    /// </summary>
    private static readonly Sprite s_rounded = new("hud/rounded", null, Color.White, SpriteShape.RoundedRect);
    private static readonly Sprite s_circle = new("hud/circle", null, Color.White, SpriteShape.Circle);
    private static readonly Sprite s_ring = new("hud/ring", null, Color.White, SpriteShape.Ring);
    private static readonly Sprite s_rect = new("hud/rect", null, Color.White, SpriteShape.Rect);
    /// <summary>
    /// Used for both anchors and pivot, so a position is the offset of the element's middle from
    /// its parent's middle.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f);
    private static readonly Color Track = Color.FromHex("#E6CFA8");
    private static readonly Color Blue = Color.FromHex("#4D86C9");

    /// <summary>
    /// Builds the quest panel into <paramref name="play"/>, then the shop over the play screen into
    /// <paramref name="root"/> and its button above the shop, so the one button both opens and closes it.
    /// </summary>
    public static CardShop Build(Scene scene, Transform play, Transform root)
    {
        // The quest panel goes under the play screen's transform and the shop under the root, so
        // they belong to different layers.
        BuildQuestPanel(scene, play);
        var shop = BuildShop(scene, root);
        BuildShopButton(scene, root, shop);
        return shop;
    }

    // ------------------------------------------------------------------ quest panel

    private static UIQuestInfo BuildQuestPanel(Scene scene, Transform parent)
    {
        // Top left under the counters, right of the pause button.
        var panel = Rect(scene, parent, QuestPanelName, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(152, -192), new Vector2(620, 190));
        var ui = panel.gameObject.AddComponent<UIQuestInfo>();
        // Card reads the panel's size from its RectTransform and must come before the content, or
        // its face would cover the texts.
        Card(scene, panel.transform, HudBuilder.Cream, HudBuilder.CardEdge, 40f, 6f);

        // The panel holds two layers of the same extent: this one for a quest in progress and
        // rewardInfo for a finished one. The script receives both objects so it can switch between
        // them.
        var info = Stretch(scene, panel.transform, "questInfo");
        var iconBack = Img(scene, info.transform, "IconBack", s_circle, Color.FromHex("#FBE3BD"), new Vector2(-230, 0), new Vector2(124, 124));
        Img(scene, iconBack.transform, "IconRim", s_ring, HudBuilder.CardEdge, Vector2.Zero, new Vector2(124, 124)).ringThickness = 0.06f;
        ui.icon_Quest = Img(scene, iconBack.transform, "icon_Quest", s_circle, Color.White, Vector2.Zero, new Vector2(96, 96));
        ui.text_QuestDesc = Label(scene, info.transform, "text_QuestDesc", "", 38f, HudBuilder.Ink, new Vector2(-2, 42), new Vector2(300, 60));
        ui.text_QuestDesc.alignment = TextAlignment.Left;

        var chip = Img(scene, info.transform, "RewardChip", s_rounded, HudBuilder.Toffee, new Vector2(220, 42), new Vector2(140, 60));
        // Half the chip's height of 60, which makes its ends full half circles; the other pill
        // shapes here follow the same rule.
        chip.cornerRadius = 30f;
        Coin(scene, chip.transform, new Vector2(-42, 0), 44f);
        ui.text_RewardCount = Label(scene, chip.transform, "text_RewardCount", "0", 34f, Color.White, new Vector2(20, 2), new Vector2(90, 52));
        Outlined(ui.text_RewardCount);

        var bar = Rect(scene, info.transform, "slider_Goal", Center, Center, Center, new Vector2(70, -38), new Vector2(440, 50));
        Img(scene, bar.transform, "Back", s_rounded, Track, Vector2.Zero, new Vector2(440, 50)).cornerRadius = 25f;
        // The fill has the full size of the track and is cut horizontally by the slider, so its
        // value changes how much is drawn and not the width of the image.
        var fill = Img(scene, bar.transform, "Fill", s_rounded, HudBuilder.Leaf, Vector2.Zero, new Vector2(440, 50));
        fill.cornerRadius = 25f;
        fill.fillMethod = ImageFillMethod.Horizontal;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillImage = fill;
        ui.slider_Goal = slider;
        // Made after the fill, so the count stays readable on top of it.
        ui.text_CompleteGoalCount = Label(scene, bar.transform, "text_CompleteGoalCount", "0 / 0", 34f, Color.White, new Vector2(0, 2), new Vector2(420, 48));
        Outlined(ui.text_CompleteGoalCount);
        ui.questInfo = info.gameObject;

        var reward = Stretch(scene, panel.transform, "rewardInfo");
        Label(scene, reward.transform, "Done", "Quest complete!", 40f, HudBuilder.Ink, new Vector2(0, 50), new Vector2(560, 60));
        var button = Rect(scene, reward.transform, "RewardButton", Center, Center, Center, new Vector2(0, -34), new Vector2(360, 90));
        Img(scene, button.transform, "Shadow", s_rounded, HudBuilder.Shadow, new Vector2(0, -6), new Vector2(360, 90)).cornerRadius = 45f;
        var face = Img(scene, button.transform, "Face", s_rounded, HudBuilder.Leaf, Vector2.Zero, new Vector2(360, 90));
        face.cornerRadius = 45f;
        // Caption, coin and count sit at x = -90, 20 and 100, side by side on the face; a longer
        // caption needs the other two moved.
        Outlined(Label(scene, button.transform, "Caption", "Get", 40f, Color.White, new Vector2(-90, 2), new Vector2(140, 80)));
        Coin(scene, button.transform, new Vector2(20, 0), 52f);
        ui.text_RewardButtonCount = Label(scene, button.transform, "text_RewardButtonCount", "0", 40f, Color.White, new Vector2(100, 2), new Vector2(130, 80));
        Outlined(ui.text_RewardButtonCount);
        // The click goes to the script on the panel, and the button is kept in its field as well.
        ui.rewardButton = Bind(button.gameObject, face, ui.GetReward_OnClick);
        ui.rewardInfo = reward.gameObject;
        // A new panel starts with the quest in progress, so the reward layer begins hidden.
        reward.gameObject.SetActive(false);

        // Just the reward button's face takes touches; the other images let them through to what
        // lies beneath. The argument true includes inactive objects, without which the hidden
        // reward layer would be missed. It must run after the last image is made.
        foreach (var img in panel.gameObject.GetComponentsInChildren<Image>(true)) img.raycastTarget = img == face;
        return ui;
    }

    // ------------------------------------------------------------------ shop button

    private static void BuildShopButton(Scene scene, Transform parent, CardShop shop)
    {
        // Bottom left, below the shop's window, where it stays in reach while the shop is open.
        var rt = Rect(scene, parent, ShopButtonName, Vector2.Zero, Vector2.Zero, Center, new Vector2(96, 120), new Vector2(124, 124));
        Img(scene, rt.transform, "Shadow", s_circle, HudBuilder.Shadow, new Vector2(0, -7), new Vector2(124, 124));
        var face = Img(scene, rt.transform, "Face", s_circle, HudBuilder.Cream, Vector2.Zero, new Vector2(124, 124));
        Img(scene, rt.transform, "Rim", s_ring, HudBuilder.CardEdge, Vector2.Zero, new Vector2(124, 124)).ringThickness = 0.06f;
        // Two fanned cards.
        var back = Img(scene, rt.transform, "CardBack", s_rounded, Blue, new Vector2(-12, 4), new Vector2(46, 64));
        back.cornerRadius = 8f;
        back.transform.localEulerAngles = new Vector3(0, 0, 14f);
        var front = Img(scene, rt.transform, "CardFront", s_rounded, HudBuilder.Accent, new Vector2(12, 0), new Vector2(46, 64));
        front.cornerRadius = 8f;
        front.transform.localEulerAngles = new Vector3(0, 0, -10f);
        Img(scene, front.transform, "Star", s_circle, HudBuilder.Gold, Vector2.Zero, new Vector2(22, 22));
        Outlined(Label(scene, rt.transform, "Caption", "Cards", 30f, Color.White, new Vector2(0, -70), new Vector2(160, 36)));
        // Leaves the round face as the one image that reacts, so the decoration over it does not
        // take the touch from the button.
        foreach (var img in rt.gameObject.GetComponentsInChildren<Image>(true)) img.raycastTarget = img == face;
        // One action serves both ways: the button has to stay above the shop's dim layer, or it
        // could open the shop but not close it.
        Bind(rt.gameObject, face, shop.ToggleShop);
    }

    // ------------------------------------------------------------------ shop

    private static CardShop BuildShop(Scene scene, Transform parent)
    {
        var holder = Stretch(scene, parent, ShopName);
        // The script sits on the holder and not on the panel it shows and hides, so closing the
        // shop does not switch off the component itself.
        var shop = holder.gameObject.AddComponent<CardShop>();
        var panel = Stretch(scene, holder.transform, "ShopPanel");
        shop.shopPanel = panel.gameObject;
        // The dim catches every touch, so the stick under it stays still while the shop is open.
        Img(scene, panel.transform, "Dim", s_rect, new Color(0.1f, 0.06f, 0.03f, 0.55f), Vector2.Zero, Vector2.Zero).rectTransformOf().Stretch();

        // Positions in the window count from its centre, so its edges are at x = ±490 and y =
        // ±740.
        var window = Rect(scene, panel.transform, "Window", Center, Center, Center, new Vector2(0, -10), new Vector2(980, 1480));
        Card(scene, window.transform, HudBuilder.Cream, HudBuilder.CardEdge, 48f, 8f);
        var header = Img(scene, window.transform, "Header", s_rounded, HudBuilder.Accent, new Vector2(0, 660), new Vector2(940, 130));
        header.cornerRadius = 40f;
        Img(scene, header.transform, "HeaderLip", s_rounded, HudBuilder.AccentDark, new Vector2(0, -58), new Vector2(900, 14)).cornerRadius = 7f;
        Outlined(Label(scene, header.transform, "Title", "Card Shop", 56f, Color.White, new Vector2(0, 4), new Vector2(700, 100)));

        // At (450, 700) with a half size of 52, the button sticks out 12 beyond the window's top
        // right corner.
        var close = Rect(scene, window.transform, "CloseButton", Center, Center, Center, new Vector2(450, 700), new Vector2(104, 104));
        Img(scene, close.transform, "Shadow", s_circle, HudBuilder.Shadow, new Vector2(0, -7), new Vector2(104, 104));
        var closeFace = Img(scene, close.transform, "Face", s_circle, HudBuilder.Berry, Vector2.Zero, new Vector2(104, 104));
        Img(scene, close.transform, "Rim", s_ring, Color.White, Vector2.Zero, new Vector2(104, 104)).ringThickness = 0.1f;
        Outlined(Label(scene, close.transform, "X", "X", 52f, Color.White, new Vector2(0, 2), new Vector2(90, 90)));
        // Made without Bind: no click action is attached here, and CardShop receives the button
        // through closeButton.
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = closeFace;
        shop.closeButton = closeButton;

        Label(scene, window.transform, "TimerCaption", "New cards in", 40f, HudBuilder.Ink, new Vector2(-130, 540), new Vector2(340, 60));
        var timerPill = Img(scene, window.transform, "TimerPill", s_rounded, HudBuilder.Toffee, new Vector2(160, 540), new Vector2(240, 72));
        timerPill.cornerRadius = 36f;
        // The text is a starting value; the script gets the label in order to change it.
        shop.rerollTimer = Label(scene, timerPill.transform, "rerollTimer", "10 : 00", 40f, Color.White, new Vector2(0, 2), new Vector2(230, 64));
        Outlined(shop.rerollTimer);

        for (var i = 0; i < CardShop.CardCount; i++)
        {
            // Cards are 290 wide and 310 apart, leaving a gap of 20. The row is centred on index
            // 1, so three cards stand at -310, 0 and 310; another number of cards needs a new
            // offset.
            var (card, fade) = BuildCard(scene, window.transform, i, new Vector2((i - 1) * 310f, 170));
            // Script and fade are stored under the same index, so a card and its cover can be
            // found together. Both arrays must already have CardCount places.
            shop.cardScripts[i] = card;
            shop.cardFade[i] = fade;
        }

        Label(scene, window.transform, "NextCaption", "Next pick", 38f, HudBuilder.Ink, new Vector2(-90, -200), new Vector2(260, 60));
        Coin(scene, window.transform, new Vector2(60, -200), 50f);
        // Index 1 is the price of the next pick; index 0, set below, is the price on the buy
        // button.
        shop.priceText[1] = Label(scene, window.transform, "priceTextNext", "0", 42f, HudBuilder.AccentDark, new Vector2(150, -200), new Vector2(140, 60));

        var buy = Rect(scene, window.transform, "BuyButton", Center, Center, Center, new Vector2(0, -360), new Vector2(460, 140));
        Img(scene, buy.transform, "Shadow", s_rounded, HudBuilder.Shadow, new Vector2(0, -8), new Vector2(460, 140)).cornerRadius = 60f;
        var buyFace = Img(scene, buy.transform, "Face", s_rounded, HudBuilder.Leaf, Vector2.Zero, new Vector2(460, 140));
        buyFace.cornerRadius = 60f;
        Outlined(Label(scene, buy.transform, "Caption", "Buy", 54f, Color.White, new Vector2(-110, 2), new Vector2(180, 120)));
        Coin(scene, buy.transform, new Vector2(30, 0), 64f);
        shop.priceText[0] = Label(scene, buy.transform, "priceText", "0", 50f, Color.White, new Vector2(130, 2), new Vector2(150, 120));
        Outlined(shop.priceText[0]!);
        Bind(buy.gameObject, buyFace, shop.BuyCharacterCard);

        // Both pills are centred in this one holder and so lie on the same spot. They are meant to
        // be shown one at a time, which is why the first is switched off below.
        var reselect = Rect(scene, window.transform, "ReSelect", Center, Center, Center, new Vector2(0, -540), new Vector2(420, 110));
        shop.reSelectButton[0] = Pill(scene, reselect.transform, "StopSeriesButton", "New cards", HudBuilder.Berry, shop.StopReCardSelct);
        shop.reSelectButton[1] = Pill(scene, reselect.transform, "ReRollButton", "Reroll", Blue, shop.CardReRoll);
        shop.reSelectButton[0]!.SetActive(false);

        // During a purchase the buttons slide down off the window, out of the roulette's way.
        shop.buyingUITransform = new Transform?[] { buy.transform, reselect.transform };
        // Entries pair up by index with the transforms above. The window's lower edge is at -740,
        // and the buy button at -1000 is 70 high on either side, so its top at -930 is clear of
        // it.
        shop.buyingUIPos = new[] { new Vector3(0, -1000, 0), new Vector3(0, -1000, 0) };
        // Room for one position for each of the two moved parts, in the same order; the entries
        // start at zero.
        shop.beforePos = new Vector3[2];

        // The shop starts closed. This hides the panel alone, so the holder with the script stays
        // active.
        panel.gameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Builds one card and returns its script with the dark cover, which the shop switches
    /// separately. Names, level and amount are placeholders until the script's fields are filled.
    /// </summary>
    private static (CardScript card, GameObject fade) BuildCard(Scene scene, Transform parent, int i, Vector2 at)
    {
        // Shared by the card and its cover, so the cover hides the card exactly, with the same
        // corner radius of 32.
        var size = new Vector2(290, 540);
        var rt = Rect(scene, parent, "Card" + i, Center, Center, Center, at, size);
        var card = rt.gameObject.AddComponent<CardScript>();
        Card(scene, rt.transform, Color.White, HudBuilder.CardEdge, 32f, 6f);
        var frame = Img(scene, rt.transform, "PortraitBack", s_rounded, Color.FromHex("#FBE3BD"), new Vector2(0, 120), new Vector2(250, 250));
        frame.cornerRadius = 28f;
        card.charImage = Img(scene, frame.transform, "charImage", s_rounded, Color.White, Vector2.Zero, new Vector2(236, 236));
        card.nameText = Label(scene, rt.transform, "nameText", "", 44f, HudBuilder.Ink, new Vector2(0, -40), new Vector2(270, 60));
        card.lvText = Label(scene, rt.transform, "lvText", "LV.0", 34f, HudBuilder.AccentDark, new Vector2(0, -95), new Vector2(270, 50));
        var exp = Img(scene, rt.transform, "ExpChip", s_rounded, HudBuilder.Toffee, new Vector2(0, -185), new Vector2(220, 72));
        exp.cornerRadius = 36f;
        Outlined(Label(scene, exp.transform, "ExpCaption", "EXP", 30f, HudBuilder.Gold, new Vector2(-50, 2), new Vector2(100, 60)));
        card.getExpText = Label(scene, exp.transform, "getExpText", "x0", 40f, Color.White, new Vector2(46, 2), new Vector2(110, 64));
        Outlined(card.getExpText);

        // Made after the portrait and the texts so that it darkens them all.
        var fade = Img(scene, rt.transform, "cardFade", s_rounded, new Color(0.12f, 0.07f, 0.03f, 0.6f), Vector2.Zero, size);
        fade.cornerRadius = 32f;
        var picked = Img(scene, fade.transform, "Picked", s_rounded, HudBuilder.Berry, new Vector2(0, 30), new Vector2(250, 84));
        picked.cornerRadius = 20f;
        picked.transform.localEulerAngles = new Vector3(0, 0, 12f);
        Outlined(Label(scene, picked.transform, "Caption", "PICKED", 44f, Color.White, new Vector2(0, 2), new Vector2(240, 76)));
        // The label is off on its own as well, so the cover can be shown without the word; showing
        // both takes two switches.
        picked.gameObject.SetActive(false);
        fade.gameObject.SetActive(false);
        // Cards are for display, so their images take no touches. The inactive cover and label are
        // included through the argument true.
        foreach (var img in rt.gameObject.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        return (card, fade.gameObject);
    }

    /// <summary>
    /// Makes a button with a fixed size of 420 by 110 in the middle of its parent, so the parent
    /// decides where it appears. The whole object is returned, which lets the caller show or hide
    /// shadow, face and caption together.
    /// </summary>
    private static GameObject Pill(Scene scene, Transform parent, string name, string caption, Color color, Action onClick)
    {
        var rt = Rect(scene, parent, name, Center, Center, Center, Vector2.Zero, new Vector2(420, 110));
        Img(scene, rt.transform, "Shadow", s_rounded, HudBuilder.Shadow, new Vector2(0, -6), new Vector2(420, 110)).cornerRadius = 55f;
        var face = Img(scene, rt.transform, "Face", s_rounded, color, Vector2.Zero, new Vector2(420, 110));
        face.cornerRadius = 55f;
        Outlined(Label(scene, rt.transform, "Caption", caption, 44f, Color.White, new Vector2(0, 2), new Vector2(400, 100)));
        Bind(rt.gameObject, face, onClick);
        return rt.gameObject;
    }

    private static void Coin(Scene scene, Transform parent, Vector2 at, float size)
    {
        // The darker disc is the parent and sits 3 lower, and its children are raised by 3, so the
        // face is centred exactly on the requested point: at y = 0 the shade is at -3 and the face
        // back at 0. The lower edge then looks like the coin's thickness.
        var shade = Img(scene, parent, "Coin", s_circle, HudBuilder.GoldDark, at + new Vector2(0, -3), new Vector2(size, size));
        // Face and ring are shares of the size, so a coin of 50 gets a face of 46 and a ring of
        // 35.
        Img(scene, shade.transform, "Face", s_circle, HudBuilder.Gold, new Vector2(0, 3), new Vector2(size * 0.92f, size * 0.92f));
        Img(scene, shade.transform, "Ring", s_ring, HudBuilder.GoldDark, new Vector2(0, 3), new Vector2(size * 0.7f, size * 0.7f)).ringThickness = 0.16f;
    }

    // ------------------------------------------------------------------ helpers (as the HUD's own)


    private static RectTransform Stretch(Scene scene, Transform parent, string name) =>
        Rect(scene, parent, name, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);



    /// <summary>
    /// Changes the given text and returns the same object, so it can wrap a Label call directly.
    /// </summary>
    private static Text Outlined(Text t)
    {
        t.outline = true;
        t.outlineColor = HudBuilder.Outline;
        t.outlineWidth = 3f;
        return t;
    }

    /// <summary>
    /// Lays shadow, rim and face over one another as a background. The parent needs a RectTransform
    /// with a fixed size: one stretched to its own parent has a sizeDelta of zero here and would
    /// give an empty card.
    /// </summary>
    private static void Card(Scene scene, Transform parent, Color face, Color rim, float radius, float rimWidth)
    {
        var size = parent.gameObject.GetComponent<RectTransform>()!.sizeDelta;
        Img(scene, parent, "Shadow", s_rounded, HudBuilder.Shadow, new Vector2(0, -10), size).cornerRadius = radius;
        Img(scene, parent, "Rim", s_rounded, rim, Vector2.Zero, size).cornerRadius = radius;
        // Shrinks the face by the rim on both sides and the radius by the same width, so the rim
        // is equally thick round the corners: 620 by 190 with rim 6 and radius 40 gives 608 by 178
        // with radius 34.
        Img(scene, parent, "Face", s_rounded, face, Vector2.Zero, size - new Vector2(rimWidth * 2)).cornerRadius = radius - rimWidth;
    }

    /// <summary>
    /// Puts the button on the whole object but names the face as its graphic. The face has to keep
    /// its raycastTarget, so the loops that switch it off elsewhere must spare it.
    /// </summary>
    private static Button Bind(GameObject go, Graphic face, Action onClick)
    {
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        b.onClick.Add(onClick);
        return b;
    }

    /// <summary>
    /// Img returns the image, while stretching needs its RectTransform; this reaches it within one
    /// expression, as the dim layer does.
    /// </summary>
    private static RectTransform rectTransformOf(this Component c) => c.gameObject.GetComponent<RectTransform>()!;
}
