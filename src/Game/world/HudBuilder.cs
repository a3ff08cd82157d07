/*
 * Creates the play-screen HUD as nested GameObjects laid out in 1080x1920 reference units, and
 * stores the parts that change at run time in fields of the UI components. Build drives the work:
 * it makes the canvases, then the play layer, the progression HUD, the popup layer and the camera
 * object, passing along what later steps need, such as the gold icon for the coin shower. Order of
 * creation matters because later siblings draw over earlier ones. The private builders rest on
 * Rect, Img and Label for placement, and share one palette and one set of shape sprites.
 * CounterPlace links the top bar to the coin shower, since both take counter positions from it.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Makes the play screen as scene content: the counters, the stick, the build-info panel pool, the coin pulse, the
/// factory popup, the health-bar canvas and the "UICamera" placement object, all wired to the UI components.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Both canvases use this size, and GoldIconOffsetFromCenter takes half its height as the top
    /// edge. The fixed positions and sizes below are in these units, so a change here moves the
    /// layout as a whole.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    // Warm palette: toffee pills with a cream rim, cream cards, orange accents, white numbers outlined in dark brown.
    public static readonly Color Toffee = Color.FromHex("#6E4327").WithAlpha(0.94f);
    public static readonly Color Rim = Color.FromHex("#F6D9A8");
    public static readonly Color Cream = Color.FromHex("#FFF4DF");
    public static readonly Color CardEdge = Color.FromHex("#B9814E");
    public static readonly Color Ink = Color.FromHex("#4A2F1B");
    public static readonly Color Outline = Color.FromHex("#3B2212");
    /// <summary>
    /// Semi-transparent, so that a copy of a shape drawn a few units lower and behind it reads as a
    /// soft shadow.
    /// </summary>
    public static readonly Color Shadow = new(0.16f, 0.09f, 0.04f, 0.34f);
    /// <summary>
    /// Must stay declared above FacilityPlaceholder, whose initializer reads it: C# runs static
    /// field initializers in textual order, and a later declaration would hand over a default
    /// colour.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#F29B38");
    public static readonly Color AccentDark = Color.FromHex("#C9711C");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#D9931C");
    public static readonly Color Leaf = Color.FromHex("#7BC043");
    public static readonly Color Berry = Color.FromHex("#E0563F");

    /// <summary>
    /// These four shapes are shared by the images below. They are white so that the tint comes from
    /// Image.color, while the corner radius and ring thickness are set on the Image and not on the
    /// shared sprite. FacilityPlaceholder works the other way round: it carries its own colour and
    /// is shown with a white Image.
    /// </summary>
    private static readonly Sprite s_rounded = new("hud/rounded", null, Color.White, SpriteShape.RoundedRect);
    private static readonly Sprite s_circle = new("hud/circle", null, Color.White, SpriteShape.Circle);
    private static readonly Sprite s_ring = new("hud/ring", null, Color.White, SpriteShape.Ring);
    private static readonly Sprite s_rect = new("hud/rect", null, Color.White, SpriteShape.Rect);

    /// <summary>The flat picture shown for a facility until the tables give one.</summary>
    public static readonly Sprite FacilityPlaceholder = new("hud/facility", null, Accent, SpriteShape.RoundedRect);

    /// <summary>The top bar's counters, left to right. A further resource is one more entry.</summary>
    public static readonly IReadOnlyList<HudCounter> Counters = new HudCounter[]
    {
        new(ItemID.Wood, "Wood", Color.FromHex("#DDEBC4"), WoodIcon),
        new(ItemID.Egg, "Egg", Color.FromHex("#FFD9A0"), EggIcon),
        new(ItemID.Corn, "Corn", Color.FromHex("#CFE8F5"), CornIcon),
        new(ItemID.Gold, "Gold", Color.FromHex("#FFF0C2"), GoldIcon),
    };

    /// <summary>
    /// Builds the whole HUD into <paramref name="scene"/> (call while the scene is being built) and returns its manager.
    /// The free-resource buttons are made only when development mode is on.
    /// </summary>
    public static UIManager Build(Scene scene) => Build(scene, Counters);

    /// <summary>As <see cref="Build(Scene)"/>, with the top bar's counters given; the coin shower lands on the gold counter.</summary>
    public static UIManager Build(Scene scene, IReadOnlyList<HudCounter> counters)
    {
        // The health bars get a canvas of their own with sort order 0, so they stay behind the HUD
        // canvas, which uses 10.
        BuildHpCanvas(scene);

        var root = new GameObject("UIManager", scene);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = ReferenceResolution;
        canvas.sortOrder = 10;
        // The canvas object needs a RectTransform because its children are placed by anchors,
        // which are fractions of the parent's rectangle.
        RectTransform.Ensure(root);
        var manager = root.AddComponent<UIManager>();
        // Set before the dev buttons are built, since BuildDevButtons binds its clicks to the
        // methods of this component.
        manager.buttonUI = root.AddComponent<UIButton>();

        var playObj = Stretch(scene, root.transform, "UIPlay");
        var play = playObj.gameObject.AddComponent<UIPlay>();
        manager.playUI = play;

        // Panels first: the stick's area above them keeps every touch of the lower screen.
        play.buildInfoBase = Stretch(scene, playObj.transform, "buildInfoBase").gameObject;
        // The template is not parented under buildInfoBase; UIPlay receives the two separately.
        play.buildInfo = BuildInfoTemplate(scene);

        // The returned disc decides whether a coin shower is made at all: it is null for a bar
        // with no gold counter, and also for an empty list.
        var goldIcon = BuildTopBar(scene, playObj.transform, play, counters);
        play.myJoyStick = BuildJoystick(scene, playObj.transform);
        if (DevMode.Enabled) BuildDevButtons(scene, playObj.transform, manager.buttonUI);
        // The offset is computed only when a gold disc exists. Without that check the target would
        // fall on the last counter, whatever it shows.
        if (goldIcon is not null) BuildRewardCoin(scene, playObj.transform, goldIcon, GoldIconOffsetFromCenter(counters));

        ProgressionHudBuilder.Build(scene, playObj.transform, root.transform);
        // Added to the canvas root after the play layer, so an open popup draws over the counters,
        // the stick and the dev buttons.
        manager.popupManager = BuildPopups(scene, root.transform);

        // A separate object in the scene, not a child of the HUD canvas.
        var uiCamera = new GameObject(UICameraProjection.ObjectName, scene);
        uiCamera.AddComponent<UICameraProjection>();
        return manager;
    }

    // ------------------------------------------------------------------ health bars

    private static void BuildHpCanvas(Scene scene)
    {
        var go = new GameObject(HpBar.CanvasName, scene);
        var c = go.AddComponent<Canvas>();
        c.referenceResolution = ReferenceResolution;
        // Keep this below the HUD canvas's sortOrder of 10, or health bars would cover the
        // counters and popups.
        c.sortOrder = 0;
        RectTransform.Ensure(go);
    }

    // ------------------------------------------------------------------ counters

    private const float CounterWidth = 240, CounterGap = 16, CounterIconX = -74;
    // Four full-size counters fill the bar; more shrink to fit the same width.
    private const float CounterRowWidth = 4 * CounterWidth + 3 * CounterGap;

    // Scale and centre x of counter i of n, in reference units from the canvas centre.
    private static (float scale, float x) CounterPlace(int i, int n)
    {
        // Expects n of at least 1. The row is 4 * 240 + 3 * 16 = 1008 units wide, and the scale is
        // capped at 1 so that a short bar is not enlarged. Five counters need 5 * 240 + 4 * 16 =
        // 1264 units, which gives a scale of 1008 / 1264, about 0.80.
        var scale = MathF.Min(1f, CounterRowWidth / (n * CounterWidth + (n - 1) * CounterGap));
        var width = CounterWidth * scale;
        var gap = CounterGap * scale;
        // The centre of the leftmost counter: half the row to the left of the middle, then half a
        // counter back. Four counters start at -504 + 120 = -384 and step by 256, giving -384,
        // -128, 128 and 384.
        var x0 = -(n * width + (n - 1) * gap) / 2 + width / 2;
        return (scale, x0 + i * (width + gap));
    }

    // Returns the gold counter's icon disc (the coin shower's target), or null when the bar has no gold counter.
    private static Image? BuildTopBar(Scene scene, Transform parent, UIPlay play, IReadOnlyList<HudCounter> counters)
    {
        // Spans the full width, 150 units high, with its top 24 units below the screen's top edge.
        // Its centre is therefore 24 + 75 = 99 units down. GoldIconOffsetFromCenter repeats the 24
        // and the 75, so change them together.
        var bar = Rect(scene, parent, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(0, 150));
        Image? goldDisc = null;
        // Emptied first, so the list holds just the labels made in this call, in the order of the
        // bar.
        play.counters.Clear();
        for (var i = 0; i < counters.Count; i++)
        {
            var c = counters[i];
            var (scale, x) = CounterPlace(i, counters.Count);
            var label = Counter(scene, bar.transform, c.name, x, scale, c.disc, c.icon, out var disc);
            play.counters.Add(new ResourceCounter(c.itemID, label));
            // Keeps the first gold counter if the list has several, which matches the search in
            // GoldIconOffsetFromCenter.
            if (c.itemID == ItemID.Gold) goldDisc ??= disc;
        }
        return goldDisc;
    }

    /// <summary>
    /// Builds one pill with a disc, an icon drawn by the given callback, and a count label that
    /// starts at "0". The label is returned for UIPlay to update; the disc goes out separately
    /// because the coin effect may need it.
    /// </summary>
    private static Text Counter(Scene scene, Transform parent, string name, float x, float scale, Color disc, Action<Scene, Transform> icon, out Image discImage)
    {
        var pill = Rect(scene, parent, name + "Counter", Center, Center, Center, new Vector2(x, 0), new Vector2(CounterWidth, 96));
        // Shrinks the pill through its transform, so the children keep their full-size
        // coordinates. That is why anything computing the icon's position from outside has to
        // multiply CounterIconX by the same scale.
        pill.transform.localScale = new Vector3(scale, scale, 1f);
        Card(scene, pill.transform, Toffee, Rim, 48f, 6f);
        discImage = Img(scene, pill.transform, "Icon", s_circle, disc, new Vector2(CounterIconX, 0), new Vector2(88, 88));
        Img(scene, discImage.transform, "IconRim", s_ring, Rim, Vector2.Zero, new Vector2(88, 88)).ringThickness = 0.09f;
        icon(scene, discImage.transform);
        var label = Label(scene, pill.transform, "Count", "0", 50f, Color.White, new Vector2(40, 2), new Vector2(140, 80));
        label.outline = true;
        label.outlineColor = Outline;
        label.outlineWidth = 3f;
        return label;
    }

    /// <summary>
    /// Draws two stacked logs, at 13 units above and below the disc's centre, each with a cut end
    /// and a growth ring on the right. The parts add up in drawing order: bark, then cut end, then
    /// ring.
    /// </summary>
    private static void WoodIcon(Scene scene, Transform disc)
    {
        var bark = Color.FromHex("#9C6236");
        var cut = Color.FromHex("#E8B985");
        foreach (var y in new[] { -13f, 13f })
        {
            // A radius of 12 is half the log's height of 24, which makes the ends fully round.
            Img(scene, disc, "Log", s_rounded, bark, new Vector2(-4, y), new Vector2(54, 24)).cornerRadius = 12f;
            Img(scene, disc, "LogEnd", s_circle, cut, new Vector2(22, y), new Vector2(24, 24));
            Img(scene, disc, "Ring", s_ring, bark, new Vector2(22, y), new Vector2(14, 14)).ringThickness = 0.3f;
        }
    }

    /// <summary>
    /// Builds the egg from stretched circles: a darker copy shifted right and down shows as shading
    /// along one edge, and a small highlight goes on top.
    /// </summary>
    internal static void EggIcon(Scene scene, Transform disc)
    {
        Img(scene, disc, "EggShade", s_circle, Color.FromHex("#E2B57E"), new Vector2(3, -3), new Vector2(46, 58));
        Img(scene, disc, "Egg", s_circle, Color.FromHex("#FFFBF2"), Vector2.Zero, new Vector2(46, 58));
        Img(scene, disc, "Shine", s_circle, Color.White, new Vector2(-9, 12), new Vector2(10, 14));
    }

    /// <summary>
    /// Draws the two leaves first, so the cob covers their inner edges and they seem to wrap around
    /// it.
    /// </summary>
    internal static void CornIcon(Scene scene, Transform disc)
    {
        var leaf = Color.FromHex("#5E9E35");
        Img(scene, disc, "LeafL", s_circle, leaf, new Vector2(-14, -12), new Vector2(18, 42));
        Img(scene, disc, "LeafR", s_circle, leaf, new Vector2(14, -12), new Vector2(18, 42));
        Img(scene, disc, "Cob", s_circle, Color.FromHex("#F5C431"), new Vector2(0, 4), new Vector2(28, 58));
        Img(scene, disc, "Kernels", s_circle, Color.FromHex("#FFE37A"), new Vector2(-4, 10), new Vector2(10, 30));
    }

    /// <summary>
    /// The darker disc sits 4 units lower, so just its lower edge shows and gives the coin
    /// thickness. The dev button for gold uses this same icon.
    /// </summary>
    private static void GoldIcon(Scene scene, Transform disc)
    {
        Img(scene, disc, "CoinShade", s_circle, GoldDark, new Vector2(0, -4), new Vector2(58, 58));
        Img(scene, disc, "Coin", s_circle, Gold, Vector2.Zero, new Vector2(58, 58));
        Img(scene, disc, "CoinRing", s_ring, GoldDark, Vector2.Zero, new Vector2(42, 42)).ringThickness = 0.16f;
    }

    // ------------------------------------------------------------------ stick

    internal static Joystick BuildJoystick(Scene scene, Transform parent)
    {
        // The stick's area is the lower part of the screen; the ring jumps to where a finger lands.
        var area = Rect(scene, parent, "JoyStick", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 860));
        // The component sits on the wide touch area and not on the visible ring, so a touch
        // anywhere in the lower 860 units can start the stick.
        var stick = area.gameObject.AddComponent<Joystick>();
        stick.mode = JoystickMode.Floating;
        stick.deadZone = 0.1f;

        // The resting place: centred 300 units above the bottom edge. With a size of 320 the ring
        // covers heights 140 to 460, inside the 860-unit touch area.
        var bg = Rect(scene, area.transform, "Background", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Center, new Vector2(0, 300), new Vector2(320, 320));
        Img(scene, bg.transform, "Shade", s_circle, new Color(0.1f, 0.06f, 0.03f, 0.16f), new Vector2(0, -8), new Vector2(320, 320));
        Img(scene, bg.transform, "Disk", s_circle, new Color(1f, 0.97f, 0.9f, 0.22f), Vector2.Zero, new Vector2(320, 320));
        Img(scene, bg.transform, "Ring", s_ring, new Color(1f, 0.97f, 0.9f, 0.85f), Vector2.Zero, new Vector2(320, 320)).ringThickness = 0.06f;
        Img(scene, bg.transform, "InnerRing", s_ring, new Color(1f, 0.97f, 0.9f, 0.35f), Vector2.Zero, new Vector2(210, 210)).ringThickness = 0.04f;

        // A child of the background, so the knob travels with the ring when it moves, and its own
        // position is the offset from the ring's centre.
        var handle = Rect(scene, bg.transform, "Handle", Center, Center, Center, Vector2.Zero, new Vector2(140, 140));
        Img(scene, handle.transform, "Shadow", s_circle, Shadow, new Vector2(0, -9), new Vector2(140, 140));
        Img(scene, handle.transform, "Knob", s_circle, Cream, Vector2.Zero, new Vector2(140, 140));
        Img(scene, handle.transform, "Core", s_circle, Accent, Vector2.Zero, new Vector2(96, 96));
        Img(scene, handle.transform, "Shine", s_circle, new Color(1, 1, 1, 0.45f), new Vector2(-18, 20), new Vector2(34, 26));

        // Joystick gets the two rectangles to move; the images inside them follow as children.
        stick.background = bg;
        stick.handle = handle;
        return stick;
    }

    /// <summary>
    /// Both buttons hang from the top-right corner. The first is centred 250 units down with a
    /// half-height of 56, so its top is at 194, which is 20 units below the top bar's lower edge at
    /// 174.
    /// </summary>
    private static void BuildDevButtons(Scene scene, Transform parent, UIButton handlers)
    {
        DevButton(scene, parent, "GetGoldButton", "+10000", GoldIcon, new Vector2(-86, -250), handlers.GetGold);
        DevButton(scene, parent, "GetWoodButton", "+10000", WoodIcon, new Vector2(-86, -380), handlers.GetWood);
    }

    /// <summary>
    /// Like Bind, but it also builds the round face, the icon and the caption. The icon callbacks
    /// are the ones used for the counters; they are drawn inside a disc and take their positions
    /// from its centre.
    /// </summary>
    private static void DevButton(Scene scene, Transform parent, string name, string caption, Action<Scene, Transform> icon, Vector2 at, Action onClick)
    {
        var rt = Rect(scene, parent, name, Vector2.One, Vector2.One, Center, at, new Vector2(112, 112));
        Img(scene, rt.transform, "Shadow", s_circle, Shadow, new Vector2(0, -7), new Vector2(112, 112));
        var face = Img(scene, rt.transform, "Face", s_circle, Cream, Vector2.Zero, new Vector2(112, 112));
        icon(scene, face.transform);
        var t = Label(scene, rt.transform, "Caption", caption, 30f, Color.White, new Vector2(0, -62), new Vector2(150, 36));
        t.outline = true;
        t.outlineColor = Outline;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.Add(onClick);
    }

    // ------------------------------------------------------------------ coin pulse and shower

    private static void BuildRewardCoin(Scene scene, Transform parent, Image goldIcon, Vector2 target)
    {
        var holder = Stretch(scene, parent, "RewardCoin");
        var reward = holder.gameObject.AddComponent<RewardCoin>();
        // The pulse acts on the disc already in the top bar; no second coin image is made for it.
        reward.coinImage = goldIcon;
        // Placed so that the shower's end point lands on the gold counter's icon.
        var coins = Rect(scene, holder.transform, "coinParent", Center, Center, Center, target - RewardCoin.CoinTarget, new Vector2(520, 520));
        // Eight coins stand 45 degrees apart, with radii alternating between 150 and 90 to make a
        // loose cluster. Coin 1, for example, lies at 90 * (cos 45, sin 45), about (64, 64).
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var r = i % 2 == 0 ? 150f : 90f;
            var coin = Rect(scene, coins.transform, "Coin" + i, Center, Center, Center, new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, new Vector2(72, 72));
            // A fixed tilt that looks random but is the same in each build. The product is taken
            // first, then the remainder, so angles fall from -45 up to but not including 45: coin
            // 3 gives 111 % 90 - 45 = -24.
            coin.transform.localEulerAngles = new Vector3(0, 0, i * 37f % 90f - 45f);
            Img(scene, coin.transform, "Shade", s_circle, GoldDark, new Vector2(0, -5), new Vector2(72, 72));
            Img(scene, coin.transform, "Face", s_circle, Gold, Vector2.Zero, new Vector2(72, 72)).raycastTarget = false;
            Img(scene, coin.transform, "Ring", s_ring, GoldDark, Vector2.Zero, new Vector2(52, 52)).ringThickness = 0.16f;
        }
        // The coins are decoration drawn over the play screen, so their images must not catch
        // touches meant for what lies beneath.
        foreach (var img in coins.gameObject.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        // Hidden until the shower is played; RewardCoin holds the object through coinParent.
        coins.gameObject.SetActive(false);
        reward.coinParent = coins.gameObject;
    }

    /// <summary>Where the gold counter's icon sits relative to the canvas centre, in reference units.</summary>
    public static Vector2 GoldIconOffsetFromCenter() => GoldIconOffsetFromCenter(Counters);

    /// <summary>As <see cref="GoldIconOffsetFromCenter()"/> for a bar of <paramref name="counters"/> (the first gold one).</summary>
    public static Vector2 GoldIconOffsetFromCenter(IReadOnlyList<HudCounter> counters)
    {
        // The search stops at the last index, so a list without gold yields the last counter's
        // place. Build avoids that case by checking the gold disc first.
        var i = 0;
        while (i < counters.Count - 1 && counters[i].itemID != ItemID.Gold) i++;
        // Has to use the same count as BuildTopBar, or the scale and spacing would differ from the
        // bar on screen.
        var (scale, x) = CounterPlace(i, counters.Count);
        // The icon's offset shrinks with its pill, hence the scale. With the default four
        // counters, gold is the last: x = 384 - 74 = 310 and y = 960 - 24 - 75 = 861.
        return new Vector2(x + CounterIconX * scale, ReferenceResolution.Y / 2 - 24 - 75);
    }

    // ------------------------------------------------------------------ build-info panel

    private static UIBuildInfo BuildInfoTemplate(Scene scene)
    {
        // Three sections share the template's centre: facility cost, taming and worker hiring.
        // They overlap if shown together, so they are built hidden, and UIBuildInfo gets a
        // reference to each to switch them on.
        var root = GameObject.CreateTemplate("UIBuildInfo", scene);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(440, 210);
        var ui = root.AddComponent<UIBuildInfo>();

        // Facility cost: icon, title, remaining price on a gauge.
        var fac = Rect(scene, root.transform, "FacilityInfo", Center, Center, Center, Vector2.Zero, new Vector2(440, 200));
        Card(scene, fac.transform, Cream, CardEdge, 36f, 6f);
        var iconBox = Img(scene, fac.transform, "IconBox", s_rounded, Color.FromHex("#FBE3BD"), new Vector2(-140, 0), new Vector2(136, 136));
        iconBox.cornerRadius = 28f;
        ui.facilityIcon = Img(scene, iconBox.transform, "facilityIcon", FacilityPlaceholder, Color.White, Vector2.Zero, new Vector2(104, 104));
        ui.facilityIcon.cornerRadius = 22f;
        ui.facilityName = Label(scene, fac.transform, "facilityName", "", 40f, Ink, new Vector2(66, 46), new Vector2(270, 50));
        // The gauge's groove. The 252x46 fill leaves 4 units of it visible on each side, and both
        // radii are half their own heights, so the rounded ends stay parallel.
        var gaugeBack = Img(scene, fac.transform, "GaugeBack", s_rounded, Color.FromHex("#8A5A34").WithAlpha(0.35f), new Vector2(66, -30), new Vector2(260, 54));
        gaugeBack.cornerRadius = 27f;
        ui.facilityPriceGauge = Img(scene, gaugeBack.transform, "facilityPriceGauge", s_rounded, Gold, Vector2.Zero, new Vector2(252, 46));
        ui.facilityPriceGauge.cornerRadius = 23f;
        // Lets the fill amount cut the bar horizontally, so showing progress needs no resizing,
        // which would squash the rounded ends.
        ui.facilityPriceGauge.fillMethod = ImageFillMethod.Horizontal;
        var coin = Img(scene, gaugeBack.transform, "Coin", s_circle, GoldDark, new Vector2(-104, 0), new Vector2(44, 44));
        Img(scene, coin.transform, "Face", s_circle, Gold, new Vector2(0, 3), new Vector2(40, 40));
        ui.facilityPrice = Label(scene, gaugeBack.transform, "facilityPrice", "0", 40f, Color.White, new Vector2(18, 2), new Vector2(200, 52));
        Outlined(ui.facilityPrice);
        ui.facilityInfo = fac.gameObject;

        // Taming: a ring gauge around a hen badge.
        var tame = Rect(scene, root.transform, "TamingInfo", Center, Center, Center, Vector2.Zero, new Vector2(170, 170));
        Img(scene, tame.transform, "Shadow", s_circle, Shadow, new Vector2(0, -8), new Vector2(170, 170));
        Img(scene, tame.transform, "Back", s_circle, Cream, Vector2.Zero, new Vector2(170, 170));
        Img(scene, tame.transform, "Track", s_ring, Color.FromHex("#E6CFA8"), Vector2.Zero, new Vector2(150, 150)).ringThickness = 0.2f;
        // Lies exactly over the track, with the same size and thickness, so the part of the ring
        // that is not filled shows the paler track.
        ui.tameGaze = Ring(scene, tame.transform, "tameGaze", Leaf, new Vector2(150, 150));
        var hen = Label(scene, tame.transform, "Hen", "닭", 54f, Ink, new Vector2(0, 2), new Vector2(100, 70));
        hen.outline = false;
        ui.tamingInfo = tame.gameObject;

        // Worker hiring: a ring gauge that empties as the price is paid, the gold still owed below.
        var work = Rect(scene, root.transform, "WorkerTamingInfo", Center, Center, Center, Vector2.Zero, new Vector2(190, 240));
        Img(scene, work.transform, "Shadow", s_circle, Shadow, new Vector2(0, 22), new Vector2(170, 170));
        Img(scene, work.transform, "Back", s_circle, Cream, new Vector2(0, 30), new Vector2(170, 170));
        Img(scene, work.transform, "Track", s_ring, Color.FromHex("#E6CFA8"), new Vector2(0, 30), new Vector2(150, 150)).ringThickness = 0.2f;
        ui.workerTame = Ring(scene, work.transform, "workerTame", Accent, new Vector2(150, 150));
        // Ring places its image at the parent's centre, but this section's badge sits 30 units
        // higher to leave room for the price pill. Without the shift the gauge would not cover its
        // track.
        ui.workerTame.rectTransformOf().anchoredPosition = new Vector2(0, 30);
        var wc = Img(scene, work.transform, "Coin", s_circle, GoldDark, new Vector2(0, 26), new Vector2(64, 64));
        Img(scene, wc.transform, "Face", s_circle, Gold, new Vector2(0, 4), new Vector2(60, 60));
        var pricePill = Img(scene, work.transform, "PricePill", s_rounded, Toffee, new Vector2(0, -88), new Vector2(170, 58));
        pricePill.cornerRadius = 29f;
        ui.workerPriceText = Label(scene, pricePill.transform, "workerPriceText", "0", 38f, Color.White, new Vector2(0, 2), new Vector2(160, 54));
        Outlined(ui.workerPriceText);
        ui.workerTamingInfo = work.gameObject;

        // The panels are for reading only, so touches pass through their images. Passing true
        // includes inactive children, so the result does not depend on when sections are hidden.
        foreach (var img in root.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        fac.gameObject.SetActive(false);
        tame.gameObject.SetActive(false);
        work.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes a gauge that is filled around the circle. The thickness of 0.2 must equal that of the
    /// "Track" rings beneath it, or their edges would show beside the fill.
    /// </summary>
    private static Image Ring(Scene scene, Transform parent, string name, Color color, Vector2 size)
    {
        var ring = Img(scene, parent, name, s_ring, color, Vector2.Zero, size);
        ring.ringThickness = 0.2f;
        ring.fillMethod = ImageFillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = true;
        return ring;
    }

    // ------------------------------------------------------------------ popups

    private static UIPopUpManager BuildPopups(Scene scene, Transform parent)
    {
        var layer = Stretch(scene, parent, "PopUpManager");
        var manager = layer.gameObject.AddComponent<UIPopUpManager>();

        var pop = Stretch(scene, layer.transform, "Pop_Factory");
        var factory = pop.gameObject.AddComponent<UIPopUpFactory>();
        // Img anchors to the centre and the size given is zero, so the image has no area until the
        // next line stretches it over the popup.
        var dim = Img(scene, pop.transform, "Dim", s_rect, new Color(0.1f, 0.06f, 0.03f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.rectTransformOf().Stretch();

        var window = Rect(scene, pop.transform, "Window", Center, Center, Center, new Vector2(0, -20), new Vector2(940, 1300));
        Card(scene, window.transform, Cream, CardEdge, 48f, 8f);
        factory.window = window;
        factory.dim = dim.gameObject;
        // The window reaches 650 units above its centre. A header 130 high centred at 570 ends at
        // 635, leaving a margin of 15 at the top and 20 at each side.
        var header = Img(scene, window.transform, "Header", s_rounded, Accent, new Vector2(0, 570), new Vector2(900, 130));
        header.cornerRadius = 40f;
        Img(scene, header.transform, "HeaderLip", s_rounded, AccentDark, new Vector2(0, -58), new Vector2(860, 14)).cornerRadius = 7f;
        factory.headerNameText = Label(scene, header.transform, "headerNameText", "", 54f, Color.White, new Vector2(0, 4), new Vector2(700, 100));
        Outlined(factory.headerNameText);

        // Overhangs the window's corner: the right edge is at 430 + 52 = 482 against the window's
        // 470, and the top at 664 against 650. It belongs to the window, so it moves along with
        // it.
        var close = Rect(scene, window.transform, "CloseButton", Center, Center, Center, new Vector2(430, 612), new Vector2(104, 104));
        Img(scene, close.transform, "Shadow", s_circle, Shadow, new Vector2(0, -7), new Vector2(104, 104));
        var closeFace = Img(scene, close.transform, "Face", s_circle, Berry, Vector2.Zero, new Vector2(104, 104));
        Img(scene, close.transform, "Rim", s_ring, Color.White, Vector2.Zero, new Vector2(104, 104)).ringThickness = 0.1f;
        Outlined(Label(scene, close.transform, "X", "X", 52f, Color.White, new Vector2(0, 2), new Vector2(90, 90)));
        Bind(close.gameObject, closeFace, factory.OnClosePopup);

        // Two 400-unit tabs centred at -210 and 210 leave a gap of 20 between them. They sit on
        // the window and not on a page, so they stay visible whichever page is open.
        Tab(scene, window.transform, "LevelUpTab", "업그레이드", new Vector2(-210, 440), factory.OpenLevelUpPage);
        Tab(scene, window.transform, "AssembleTab", "생산", new Vector2(210, 440), factory.OpenAssemblePage);

        // Both pages use this same rectangle, whose top at -110 + 500 = 390 lies just under the
        // tabs' lower edge at 392. Only one should be active at a time.
        var levelUp = Rect(scene, window.transform, "pop_LevelUp", Center, Center, Center, new Vector2(0, -110), new Vector2(880, 1000));
        var view = Img(scene, levelUp.transform, "levelUpScrollView", s_rounded, Color.FromHex("#F3E2C4"), Vector2.Zero, new Vector2(880, 1000));
        view.cornerRadius = 32f;
        // Anchored and pivoted at the top, with its width following the view, so rows are placed
        // downward from the view's upper edge, starting 24 units in.
        var grid = Rect(scene, view.transform, "contentGrid", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(0, 960));
        factory.pop_LevelUp = levelUp.gameObject;
        factory.levelUpScrollView = view.gameObject;
        factory.contentGrid = grid;
        factory.upgradeContent = LevelRowTemplate(scene);
        // The row height of 130 from LevelRowTemplate plus a gap of 16. Change it together with
        // that height.
        factory.rowSpacing = 146f;

        var assemble = Rect(scene, window.transform, "pop_Assemble", Center, Center, Center, new Vector2(0, -110), new Vector2(880, 1000));
        Img(scene, assemble.transform, "Back", s_rounded, Color.FromHex("#F3E2C4"), Vector2.Zero, new Vector2(880, 1000)).cornerRadius = 32f;
        Label(scene, assemble.transform, "Title", "생산", 48f, Ink, new Vector2(0, 440), new Vector2(600, 70));
        // The upgrade page stays active and this one starts hidden, so the two do not overlap when
        // the popup first opens.
        assemble.gameObject.SetActive(false);
        factory.pop_Assemble = assemble.gameObject;

        // Hidden after its fields are filled. The popup stays in the scene and is shown by
        // activating it again.
        pop.gameObject.SetActive(false);
        manager.Pop_Factory = factory;
        // Built after the factory popup in the same layer, so the notice draws over it when both
        // are open.
        manager.Pop_Notice = BuildNotice(scene, layer.transform);
        return manager;
    }

    // The message about the saved game: a cream card over a dimmed screen, closed by its OK button.
    private static UIPopUpNotice BuildNotice(Scene scene, Transform parent)
    {
        var pop = Stretch(scene, parent, "Pop_Notice");
        var notice = pop.gameObject.AddComponent<UIPopUpNotice>();
        var dim = Img(scene, pop.transform, "Dim", s_rect, new Color(0.1f, 0.06f, 0.03f, 0.55f), Vector2.Zero, Vector2.Zero);
        dim.rectTransformOf().Stretch();

        var window = Rect(scene, pop.transform, "Window", Center, Center, Center, new Vector2(0, 40), new Vector2(940, 900));
        Card(scene, window.transform, Cream, CardEdge, 48f, 8f);
        var header = Img(scene, window.transform, "Header", s_rounded, Berry, new Vector2(0, 370), new Vector2(900, 130));
        header.cornerRadius = 40f;
        // The header starts in Berry. Its image is handed over along with goodNewsColor so that
        // the notice can recolour it to suit the message.
        notice.header = header;
        notice.goodNewsColor = Leaf;
        notice.titleText = Label(scene, header.transform, "titleText", "", 50f, Color.White, new Vector2(0, 4), new Vector2(860, 100));
        Outlined(notice.titleText);
        // The box covers -260 to 300, which fits between the header's lower edge at 305 and the OK
        // button's top at -295.
        notice.bodyText = Label(scene, window.transform, "bodyText", "", 40f, Ink, new Vector2(0, 20), new Vector2(860, 560));
        // Label centres its text, which suits captions; a message of several lines reads better
        // from the top left.
        notice.bodyText.alignment = TextAlignment.TopLeft;
        notice.lineLength = 62;

        var ok = Rect(scene, window.transform, "OkButton", Center, Center, Center, new Vector2(0, -350), new Vector2(360, 110));
        Img(scene, ok.transform, "Shadow", s_rounded, Shadow, new Vector2(0, -7), new Vector2(360, 110)).cornerRadius = 55f;
        var face = Img(scene, ok.transform, "Face", s_rounded, Leaf, Vector2.Zero, new Vector2(360, 110));
        face.cornerRadius = 55f;
        Outlined(Label(scene, ok.transform, "Caption", "OK", 48f, Color.White, new Vector2(0, 2), new Vector2(340, 100)));
        Bind(ok.gameObject, face, notice.OnClosePopup);

        pop.gameObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Builds a pill-shaped button, with a radius of 48 as half its height of 96. Both tabs share
    /// one look, and nothing here marks the open page.
    /// </summary>
    private static void Tab(Scene scene, Transform parent, string name, string caption, Vector2 at, Action onClick)
    {
        var rt = Rect(scene, parent, name, Center, Center, Center, at, new Vector2(400, 96));
        Img(scene, rt.transform, "Shadow", s_rounded, Shadow, new Vector2(0, -6), new Vector2(400, 96)).cornerRadius = 48f;
        var face = Img(scene, rt.transform, "Face", s_rounded, Gold, Vector2.Zero, new Vector2(400, 96));
        face.cornerRadius = 48f;
        Outlined(Label(scene, rt.transform, "Caption", caption, 40f, Color.White, new Vector2(0, 2), new Vector2(380, 90)));
        Bind(rt.gameObject, face, onClick);
    }

    // Backgrounds: every one shows except the state's own, so [golden, cream, green stripe] gives a reached level a
    // cream card with the stripe, the next level a golden card with the stripe, and a locked level a plain cream card.
    private static GameObject LevelRowTemplate(Scene scene)
    {
        var root = GameObject.CreateTemplate("UpgradeContent", scene);
        var rt = root.AddComponent<RectTransform>();
        // Anchored to the top middle, so a row's vertical position is its distance below the top
        // of contentGrid, as a negative number.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(820, 130);
        var row = root.AddComponent<UIFacilityLevelContent>();
        Img(scene, root.transform, "Shadow", s_rounded, Shadow, new Vector2(0, -6), new Vector2(820, 130)).cornerRadius = 30f;
        var next = Img(scene, root.transform, "BgNext", s_rounded, Color.FromHex("#FFE08A"), Vector2.Zero, new Vector2(820, 130));
        next.cornerRadius = 30f;
        // The same size as the golden card and added after it, so it covers that card whenever
        // both are active. This is what makes a locked level plain cream, as its golden card is
        // not switched off.
        var plain = Img(scene, root.transform, "BgPlain", s_rounded, Color.FromHex("#FFF8EA"), Vector2.Zero, new Vector2(820, 130));
        plain.cornerRadius = 30f;
        // A narrow strip along the left edge: centred at -394 and 20 wide, it starts 6 units
        // inside the card's edge at -410. Being added last, it shows on either card.
        var stripe = Img(scene, root.transform, "BgOpen", s_rounded, Leaf, new Vector2(-394, 0), new Vector2(20, 104));
        stripe.cornerRadius = 10f;
        // The index in this array is the state that hides the entry: 0 hides golden, 1 hides
        // cream, 2 hides the stripe. Reordering it gives levels the wrong look.
        row.bgArray = new GameObject?[] { next.gameObject, plain.gameObject, stripe.gameObject };
        var iconBack = Img(scene, root.transform, "IconBack", s_rounded, Color.FromHex("#FBE3BD"), new Vector2(-310, 0), new Vector2(100, 100));
        iconBack.cornerRadius = 24f;
        row.Icon = Img(scene, iconBack.transform, "Icon", FacilityPlaceholder, Color.White, Vector2.Zero, new Vector2(80, 80));
        row.lvText = Label(scene, root.transform, "lvText", "LV.1", 40f, AccentDark, new Vector2(-175, 0), new Vector2(150, 60));
        row.mainText = Label(scene, root.transform, "mainText", "", 36f, Ink, new Vector2(150, 0), new Vector2(480, 60));
        row.mainText.alignment = TextAlignment.Left;
        // Added before the loop below, so images the mark creates are covered by it too.
        row.stateMark = LevelStateMark.AddTo(scene, root.transform, new Vector2(360, 0));
        // Rows have no button of their own, so their images should not take touches.
        foreach (var img in root.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        return root;
    }

    // ------------------------------------------------------------------ helpers

    private static readonly Vector2 Center = new(0.5f);

    /// <summary>
    /// The base of the other helpers. Where the two anchors coincide, size is the real size; where
    /// they differ on an axis, it is added to the parent's span. The top bar's (0, 150) thus means
    /// full width and 150 high.
    /// </summary>
    internal static RectTransform Rect(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, scene);
        // Keeps local values instead of world ones, so the new object takes on the parent's scale.
        // The icons inside a shrunken counter depend on this.
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Makes a new object that fills its parent: anchors at opposite corners and no extra size. It
    /// follows later changes of the parent's size, unlike the fixed boxes from Img.
    /// </summary>
    private static RectTransform Stretch(Scene scene, Transform parent, string name)
    {
        var rt = Rect(scene, parent, name, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        return rt;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, with y upward, whatever the parent's own
    /// anchors are. The Image is returned so that callers can set the radius, ring thickness or
    /// fill in the same statement.
    /// </summary>
    internal static Image Img(Scene scene, Transform parent, string name, Sprite sprite, Color color, Vector2 position, Vector2 size)
    {
        var rt = Rect(scene, parent, name, Center, Center, Center, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    /// <summary>
    /// The box limits the text's area but draws nothing itself. Alignment is centred by default,
    /// and callers that need another set it afterwards.
    /// </summary>
    internal static Text Label(Scene scene, Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var rt = Rect(scene, parent, name, Center, Center, Center, position, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAlignment.Center;
        return t;
    }

    /// <summary>
    /// Gives white text a dark rim, so that it stays readable on gold, orange and green faces.
    /// </summary>
    internal static void Outlined(Text t)
    {
        t.outline = true;
        t.outlineColor = Outline;
        t.outlineWidth = 3f;
    }

    /// <summary>A rounded card filling its parent: a soft shadow below, a rim, then the face.</summary>
    internal static void Card(Scene scene, Transform parent, Color face, Color rim, float radius, float rimWidth)
    {
        // Reads the parent's sizeDelta, which is the real size only when the parent's anchors
        // coincide. The parent needs a RectTransform, and for one made with Stretch the size would
        // be zero.
        var size = parent.gameObject.GetComponent<RectTransform>()!.sizeDelta;
        Img(scene, parent, "Shadow", s_rounded, Shadow, new Vector2(0, -10), size).cornerRadius = radius;
        Img(scene, parent, "Rim", s_rounded, rim, Vector2.Zero, size).cornerRadius = radius;
        // Inset by the rim's width on each side, with the radius reduced by as much so the curves
        // stay parallel. A 240x96 counter with a rim of 6 gets a 228x84 face, and its radius of 48
        // - 6 = 42 is still half the height.
        Img(scene, parent, "Face", s_rounded, face, Vector2.Zero, size - new Vector2(rimWidth * 2)).cornerRadius = radius - rimWidth;
    }

    /// <summary>
    /// Puts the button on the container while face is the graphic it acts on, so shadow and caption
    /// keep their look.
    /// </summary>
    private static void Bind(GameObject go, Graphic face, Action onClick)
    {
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        b.onClick.Add(onClick);
    }

    /// <summary>
    /// Assumes the object already has a RectTransform. This holds for what Img and Label return,
    /// since Rect adds one before the graphic.
    /// </summary>
    private static RectTransform rectTransformOf(this Component c) => c.gameObject.GetComponent<RectTransform>()!;
}
