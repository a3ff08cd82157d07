/*
 * Builds the settings object and the whole pause menu in one call to Build, which returns the
 * menu. The menu has to exist before the pause button, because the button's click is wired to it.
 * Page adds a hidden page and registers it in the menu; Row makes one line and returns its
 * handles, which Build passes to AddRow under the right page. Lines are placed by fixed numbers
 * measured from the card's centre, y pointing up, so adding one means checking the sums.
 */
using System.Numerics;
using Engine;
using static Game.HudBuilder;

namespace Game;

/// <summary>
/// Makes the settings holder and the pause menu as scene content: a canvas above the HUD with a pause button in the
/// top-left corner and, while open, a dimmed screen with a card holding the page's lines.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>
    /// The card of 900 x 1420 leaves 50 units free at each side and 40 above and below. This name
    /// hides HudBuilder's ReferenceResolution from the static using, so the HUD's value must be
    /// written with its class name.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1000, 1500);
    /// <summary>
    /// Spacing runs from centre to centre: 98 - 88 and 80 - 70 both leave a gap of 10, just what
    /// the focus frame in Row sticks out on each side. Tighter spacing would put the frame over the
    /// neighbouring lines.
    /// </summary>
    public const float RowWidth = 820, RowHeight = 88, RowSpacing = 98, SettingsRowHeight = 70, SettingsRowSpacing = 80;

    /// <summary>What the confirmation says a reset costs, and where the old farm stays.</summary>
    public const string ResetWarning =
        "Everything on this farm is lost: the gold and the goods,\n" +
        "every bought tile and building and their levels, the hens,\n" +
        "and what the factories hold and sell. Your settings stay.\n\n" +
        "The farm as it is now is kept as a backup file in the\n" +
        "save folder (prefs.kv.reset-1, -2, ...).";

    private static readonly Sprite s_rounded = new("hud/rounded", null, Color.White, SpriteShape.RoundedRect);
    private static readonly Sprite s_circle = new("hud/circle", null, Color.White, SpriteShape.Circle);
    private static readonly Sprite s_rect = new("hud/rect", null, Color.White, SpriteShape.Rect);
    private static readonly Vector2 Center = new(0.5f);

    /// <summary>Builds the settings holder and the menu into <paramref name="scene"/>; returns the menu.</summary>
    public static PauseMenu Build(Scene scene)
    {
        var settingsObj = new GameObject("Settings", scene);
        var settings = settingsObj.AddComponent<SettingsManager>();
        // The search includes inactive objects but finds only what exists by now, so a
        // ControllerChoice has to be in the scene before Build runs. With none,
        // settings.controllers is left as it was.
        if (scene.FindObjectOfType<ControllerChoice>(true) is { } choice) settings.controllers = new FarmerControllerChoice(choice);

        var root = new GameObject("PauseMenu", scene);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = ReferenceResolution;
        // Higher than the button's canvas at 90, so the open menu covers the pause button.
        canvas.sortOrder = 100;
        RectTransform.Ensure(root);
        settings.menuCanvas = canvas;
        var menu = root.AddComponent<PauseMenu>();

        // The button sits on a canvas of its own: it takes the full UI scale like the HUD, the menu only up to its fit.
        var buttonRoot = new GameObject("PauseButtonCanvas", scene);
        var buttonCanvas = buttonRoot.AddComponent<Canvas>();
        buttonCanvas.referenceResolution = HudBuilder.ReferenceResolution;
        buttonCanvas.sortOrder = 90;
        RectTransform.Ensure(buttonRoot);
        var pauseButton = PauseButton(scene, buttonRoot.transform, menu);
        // Sits on the canvas root and not on the button, so its own object stays active when the
        // target is switched off.
        buttonRoot.AddComponent<HiddenWhileShopOpen>().target = pauseButton;

        var layer = Rect(scene, root.transform, "Layer", Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        // Starts at size zero until Stretch makes it fill the layer. As a raycast target it
        // catches clicks beside the card before they reach what lies below.
        var dim = Img(scene, layer.transform, "Dim", s_rect, new Color(0.1f, 0.06f, 0.03f, 0.6f), Vector2.Zero, Vector2.Zero);
        Stretch(dim);
        dim.raycastTarget = true;
        var panel = Rect(scene, layer.transform, "Panel", Center, Center, Center, Vector2.Zero, new Vector2(900, 1420));
        Card(scene, panel.transform, HudBuilder.Cream, HudBuilder.CardEdge, 48f, 8f);
        menu.layer = layer.gameObject;

        var main = Page(scene, panel.transform, menu, PauseMenuPage.Main, "Paused");
        var y = 420f;
        foreach (var (id, caption) in new[]
                 {
                     (PauseMenu.Resume, "Resume"), (PauseMenu.Settings, "Settings"),
                     (PauseMenu.Reset, "Reset the farm"), (PauseMenu.Quit, "Quit"),
                 })
        {
            menu.AddRow(PauseMenuPage.Main, Row(scene, main, id, caption, false, y));
            // Four lines have room to spare, so 30 is added to the usual step: the centres fall at
            // 420, 292, 164 and 36.
            y -= RowSpacing + 30;
        }
        Hint(scene, main, "Arrow keys pick, Enter acts, Esc goes back", -560);

        var page = Page(scene, panel.transform, menu, PauseMenuPage.Settings, "Settings");
        // Fourteen lines run from 515 down to -525; the loop leaves y at -605, so Back sits at
        // -615 with its lower edge at -650. The card ends at -710: one more line would push that
        // edge to -730, past the card.
        y = 515f;
        foreach (var (id, caption) in new[]
                 {
                     (PauseMenu.Fullscreen, "Fullscreen (F11)"), (PauseMenu.WindowSize, "Window size"),
                     (PauseMenu.Controller, "Farmer's controller"),
                     (PauseMenu.MoveUp, "Move up"), (PauseMenu.MoveDown, "Move down"),
                     (PauseMenu.MoveLeft, "Move left"), (PauseMenu.MoveRight, "Move right"),
                     (PauseMenu.UiScale, "UI and text scale"), (PauseMenu.CameraShakeRow, "Camera shake"),
                     (PauseMenu.FocusLoss, "Window loses focus"), (PauseMenu.Compact, "Compact window (F9)"),
                     (PauseMenu.MasterVolume, "Volume"), (PauseMenu.EffectsVolume, "Effects volume"),
                     (PauseMenu.MusicVolume, "Music volume"),
                 })
        {
            menu.AddRow(PauseMenuPage.Settings, Row(scene, page, id, caption, true, y, SettingsRowHeight));
            y -= SettingsRowSpacing;
        }
        menu.AddRow(PauseMenuPage.Settings, Row(scene, page, PauseMenu.Back, "Back", false, y - 10, SettingsRowHeight));

        var confirm = Page(scene, panel.transform, menu, PauseMenuPage.ConfirmReset, "Reset the farm?");
        var body = Label(scene, confirm, "Warning", ResetWarning, 34f, HudBuilder.Ink, new Vector2(0, 230), new Vector2(820, 420));
        body.alignment = TextAlignment.TopLeft;
        menu.AddRow(PauseMenuPage.ConfirmReset, Row(scene, confirm, PauseMenu.ConfirmReset, "Reset the farm", false, -130));
        menu.AddRow(PauseMenuPage.ConfirmReset, Row(scene, confirm, PauseMenu.CancelReset, "Keep playing", false, -260));
        return menu;
    }

    private static GameObject PauseButton(Scene scene, Transform parent, PauseMenu menu)
    {
        // Anchored to the top-left corner with its centre 80 to the right and 230 down, so the
        // disc stays 25 units from the left edge whatever the canvas width.
        var rt = Rect(scene, parent, "PauseButton", new Vector2(0, 1), new Vector2(0, 1), Center, new Vector2(80, -230), new Vector2(110, 110));
        Img(scene, rt.transform, "Shadow", s_circle, HudBuilder.Shadow, new Vector2(0, -7), new Vector2(110, 110));
        var face = Img(scene, rt.transform, "Face", s_circle, HudBuilder.Toffee, Vector2.Zero, new Vector2(110, 110));
        // The bars ignore raycasts, so a click on them lands on the face below.
        foreach (var x in new[] { -15f, 15f })
            Img(scene, face.transform, "Bar", s_rounded, HudBuilder.Cream, new Vector2(x, 0), new Vector2(18, 52)).raycastTarget = false;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.onClick.Add(menu.Open);
        return rt.gameObject;
    }

    /// <summary>
    /// Lays a page over the full panel, its title bar reaching from 690 down to 570, so lines have
    /// to start below that. The page stays inactive until it is switched on; the returned transform
    /// is the parent for its lines.
    /// </summary>
    private static Transform Page(Scene scene, Transform panel, PauseMenu menu, PauseMenuPage page, string title)
    {
        var rt = Rect(scene, panel, page + "Page", Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        var header = Img(scene, rt.transform, "Header", s_rounded, HudBuilder.Accent, new Vector2(0, 630), new Vector2(860, 120));
        header.cornerRadius = 40f;
        var t = Label(scene, header.transform, "Title", title, 54f, Color.White, new Vector2(0, 4), new Vector2(800, 100));
        Outlined(t);
        menu.pages[page] = rt.gameObject;
        rt.gameObject.SetActive(false);
        return rt.transform;
    }

    private static void Hint(Scene scene, Transform page, string text, float y) =>
        Label(scene, page, "Hint", text, 30f, HudBuilder.CardEdge, new Vector2(0, y), new Vector2(820, 50));

    // The picked line shows a thick orange frame and a pointer dot at its left: its shape, not only its colour, marks it.
    private static PauseMenuRow Row(Scene scene, Transform page, string id, string caption, bool hasValue, float y, float height = RowHeight)
    {
        var rt = Rect(scene, page, "Row_" + id, Center, Center, Center, new Vector2(0, y), new Vector2(RowWidth, height));
        // Made before the shadow and the face, so it lies behind them and only a rim of 10 units
        // shows.
        var focus = Rect(scene, rt.transform, "Focus", Center, Center, Center, Vector2.Zero, new Vector2(RowWidth + 20, height + 20));
        Img(scene, focus.transform, "Frame", s_rounded, HudBuilder.AccentDark, Vector2.Zero, new Vector2(RowWidth + 20, height + 20)).cornerRadius = 40f;
        Img(scene, focus.transform, "Pointer", s_circle, HudBuilder.AccentDark, new Vector2(-RowWidth / 2 - 34, 0), new Vector2(30, 30));
        // The frame and pointer reach outside the line and would otherwise catch clicks there.
        foreach (var img in focus.gameObject.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        Img(scene, rt.transform, "Shadow", s_rounded, HudBuilder.Shadow, new Vector2(0, -6), new Vector2(RowWidth, height)).cornerRadius = 34f;
        var face = Img(scene, rt.transform, "Face", s_rounded, hasValue ? Color.White : HudBuilder.Gold, Vector2.Zero, new Vector2(RowWidth, height));
        face.cornerRadius = 34f;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;

        Text label;
        Text? value = null;
        Button? back = null, forward = null;
        if (hasValue)
        {
            label = Label(scene, rt.transform, "Caption", caption, 36f, HudBuilder.Ink, new Vector2(-190, 0), new Vector2(400, 80));
            label.alignment = TextAlignment.Left;
            // Centred at 215, midway between the arrows at 45 and 385. It starts empty and is
            // filled through PauseMenuRow.value.
            value = Label(scene, rt.transform, "Value", "", 34f, HudBuilder.Ink, new Vector2(215, 0), new Vector2(290, 80));
            // A key line takes the next key pressed; arrows would have nothing to step through.
            if (!id.StartsWith("move", StringComparison.Ordinal))
            {
                // The test looks at the id, in exact lower case, not at the caption. Without
                // arrows back and forward stay null, so code using the row has to check them.
                back = Arrow(scene, rt.transform, "Previous", "<", 45);
                forward = Arrow(scene, rt.transform, "Next", ">", 385);
            }
        }
        else
        {
            label = Label(scene, rt.transform, "Caption", caption, 42f, Color.White, new Vector2(0, 2), new Vector2(780, 80));
            Outlined(label);
        }
        focus.gameObject.SetActive(false);
        return new PauseMenuRow
        {
            id = id, root = rt.gameObject, button = button, caption = label, value = value, focusMarks = focus.gameObject,
            back = back, forward = forward,
        };
    }

    private static Button Arrow(Scene scene, Transform row, string name, string glyph, float x)
    {
        var rt = Rect(scene, row, name, Center, Center, Center, new Vector2(x, 0), new Vector2(64, 64));
        var face = Img(scene, rt.transform, "Face", s_circle, HudBuilder.Accent, Vector2.Zero, new Vector2(64, 64));
        Label(scene, rt.transform, "Glyph", glyph, 44f, Color.White, new Vector2(0, 3), new Vector2(60, 60));
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    // ------------------------------------------------------------------ helpers


    private static void Stretch(Component c)
    {
        // With the anchors on opposite corners sizeDelta is added to the parent's size, so zero
        // means exactly as large as the parent.
        var rt = c.gameObject.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }



    private static void Outlined(Text t)
    {
        t.outline = true;
        t.outlineColor = HudBuilder.Outline;
        t.outlineWidth = 3f;
    }

    /// <summary>
    /// Takes its size from the parent's sizeDelta, which is the true size only while the parent's
    /// anchors coincide, as the panel's do; a stretched parent would give zero. The layers are
    /// added back to front. With 900 x 1420 and a rim of 8 the face is 884 x 1404, and its radius
    /// of 48 - 8 = 40 keeps the rim even around the corners.
    /// </summary>
    private static void Card(Scene scene, Transform parent, Color face, Color rim, float radius, float rimWidth)
    {
        var size = parent.gameObject.GetComponent<RectTransform>()!.sizeDelta;
        Img(scene, parent, "Shadow", s_rounded, HudBuilder.Shadow, new Vector2(0, -10), size).cornerRadius = radius;
        Img(scene, parent, "Rim", s_rounded, rim, Vector2.Zero, size).cornerRadius = radius;
        Img(scene, parent, "Face", s_rounded, face, Vector2.Zero, size - new Vector2(rimWidth * 2)).cornerRadius = radius - rimWidth;
    }
}
