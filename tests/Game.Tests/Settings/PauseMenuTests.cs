/*
 * Plays farms frame by frame and reads the outcome from the menu, the HUD, the camera, the window
 * state and the store. Press and Click feed the input as a down followed by an up, and FocusOn
 * repeats Press until the wanted row has the focus. Walked measures whether a key moves the
 * farmer, which shows if a key binding or a pause has really taken effect. CameraShake,
 * SettingsManager.Existing and Camera.main are reached through static members and not through a
 * farm, so a test with two farms has to mind when it reads them.
 */
using System.Numerics;
using Engine;
using Game.Tests.World;

namespace Game.Tests.Settings;

/// <summary>The pause menu on the farm the program builds, driven by keys and by the pointer as a player would.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// The second frame runs without the key, so two calls in a row are two presses and not one
    /// long hold.
    /// </summary>
    private static void Press(BuiltFarm farm, Key key)
    {
        farm.Run(1, key);
        farm.Run(1);
    }

    private static PauseMenu Menu(BuiltFarm farm) => farm.scene.FindObjectOfType<PauseMenu>()!;

    /// <summary>
    /// Presses Down at most 20 times, and not at all if the row already has the focus. The limit
    /// makes an absent row fail the assertion instead of looping forever.
    /// </summary>
    private static void FocusOn(BuiltFarm farm, string id)
    {
        for (var i = 0; i < 20 && Menu(farm).focusedRow?.id != id; i++) Press(farm, Key.Down);
        Assert.Equal(id, Menu(farm).focusedRow?.id);
    }

    private static void Click(BuiltFarm farm, Button button)
    {
        // The position is read once, so press and release land on the same spot even if the button
        // moves or hides after the press.
        var at = button.GetComponent<RectTransform>()!.GetScreenPosition();
        farm.scene.input.SetPointer(at, true);
        farm.RunUntil(() => true, 1);
        farm.scene.input.SetPointer(at, false);
        farm.RunUntil(() => true, 1);
    }

    /// <summary>
    /// Holds the key for 30 frames and returns the straight distance over the ground. Height is
    /// left out, so a change in Y alone does not count as walking. The tests take more than 1 as
    /// walking and less than 0.01 as standing still.
    /// </summary>
    private static float Walked(BuiltFarm farm, Key key)
    {
        var from = farm.player.transform.position;
        farm.Run(30, key);
        return Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(farm.player.transform.position.X, farm.player.transform.position.Z));
    }

    private static Canvas HudCanvas(BuiltFarm farm) => farm.scene.FindObjectOfType<UIManager>()!.GetComponent<Canvas>()!;

    [Fact]
    public void Settings_chosen_with_the_keyboard_apply_at_once_and_again_after_a_restart()
    {
        var store = FinishedTutorial.Store();
        var farm = new BuiltFarm(store);
        farm.Run(2);
        Press(farm, Key.Escape);
        FocusOn(farm, PauseMenu.Settings);
        Press(farm, Key.Enter);
        Assert.Equal(PauseMenuPage.Settings, Menu(farm).page);
        FocusOn(farm, PauseMenu.UiScale);
        // Two steps up end at 150 percent, which the HUD canvas takes as a user scale of 1.5.
        Press(farm, Key.Right);
        Press(farm, Key.Right);
        FocusOn(farm, PauseMenu.CameraShakeRow);
        Press(farm, Key.Left);
        FocusOn(farm, PauseMenu.MoveUp);
        Press(farm, Key.Enter);
        // After Enter the row waits, and the next key pressed becomes the binding instead of
        // moving through the menu.
        Assert.Equal(PauseMenu.WaitingForKey, Menu(farm).Row(PauseMenu.MoveUp)!.value!.text);
        Press(farm, Key.I);
        Assert.Equal("I", Menu(farm).Row(PauseMenu.MoveUp)!.value!.text);
        // The first Escape leaves the settings page for the main page and the second closes the
        // menu.
        Press(farm, Key.Escape);
        Press(farm, Key.Escape);
        Assert.False(Menu(farm).isOpen);

        // Applied in the running game.
        Assert.Equal(1.5f, HudCanvas(farm).userScale);
        Assert.Equal(0f, CameraShake.strengthScale);
        Assert.True(Walked(farm, Key.I) > 1f);

        // A second farm on the same store stands in for a restart: only what the first one stored
        // can reach it.
        var again = new BuiltFarm(store);
        again.Run(2);
        var s = SettingsManager.Existing!.current;
        Assert.Equal((150, CameraShakeLevel.Off, Key.I), (s.uiScale, s.cameraShake, s.moveUp));
        Assert.Equal(1.5f, HudCanvas(again).userScale);
        // The user's scale multiplies the factor that fits the HUD to the screen, so the expected
        // value is worked out from the screen size instead of being fixed.
        var fit = Canvas.ComputeScaleFactor(again.scene.input.screenSize, HudBuilder.ReferenceResolution, CanvasScaleMode.Expand, 0.5f);
        Assert.Equal(1.5f * fit, HudCanvas(again).scaleFactor, 4);
        Assert.Equal(0f, CameraShake.strengthScale);
        Assert.True(Walked(again, Key.I) > 1f);
        // The new key replaces W rather than joining it, so W must no longer move the farmer.
        Assert.True(Walked(again, Key.W) < 0.01f);
    }

    // The pause button's canvas draws above the HUD's, where the shop lives, and the flow button is built after the
    // shop: over an open shop they would sit on it and take its clicks.
    [Fact]
    public void The_pause_and_flow_buttons_step_aside_while_the_card_shop_is_open_even_during_the_tutorial()
    {
        // An empty store starts the tutorial, unlike FinishedTutorial.Store() in the other tests.
        var farm = new BuiltFarm(new MemoryKeyValueStore());
        farm.Run(2);
        var pause = farm.scene.Find("PauseButton")!;
        var flow = farm.scene.Find("BottleneckButton")!;
        Assert.True(flow.activeInHierarchy);
        // The argument true includes inactive objects, which is needed to find the shop while it
        // is closed.
        var shop = farm.scene.FindObjectOfType<CardShop>(true)!;
        // Taken while the pause button is still shown; the click below aims at this spot once the
        // button is hidden, to prove that nothing there opens the menu.
        var at = pause.GetComponent<RectTransform>()!.GetScreenPosition();
        Click(farm, farm.scene.Find(ProgressionHudBuilder.ShopButtonName)!.GetComponent<Button>()!);
        Assert.True(shop.isOpen);
        Assert.False(pause.activeInHierarchy);
        Assert.False(flow.activeInHierarchy);
        farm.scene.input.SetPointer(at, true);
        farm.Run(1);
        farm.scene.input.SetPointer(at, false);
        farm.Run(1);
        Assert.False(Menu(farm).isOpen);

        // Only the button steps aside: Escape still opens and closes the menu over the open shop.
        Press(farm, Key.Escape);
        Assert.True(Menu(farm).isOpen);
        Press(farm, Key.Escape);
        shop.CloseShop();
        // Gives the closing shop time to finish before the buttons are expected back.
        farm.Run(60);
        Assert.True(pause.activeInHierarchy);
        Assert.True(flow.activeInHierarchy);
    }

    [Fact]
    public void The_mouse_alone_opens_the_menu_changes_a_setting_and_resumes_while_the_game_stands_still()
    {
        var farm = new BuiltFarm(FinishedTutorial.Store());
        farm.Run(2);
        var menu = Menu(farm);
        Click(farm, farm.scene.Find("PauseButton")!.GetComponent<Button>()!);
        Assert.True(menu.isOpen);
        Assert.Equal(0f, farm.scene.time.timeScale);
        // With the time scale at 0 the frames still run, but holding a walking key must not move
        // the farmer.
        Assert.True(Walked(farm, Key.D) < 0.01f);

        Click(farm, menu.Row(PauseMenu.Settings)!.button);
        Assert.Equal(PauseMenuPage.Settings, menu.page);
        // A row has two click targets: back steps its value down, while button acts as Enter does
        // or switches the setting.
        Click(farm, menu.Row(PauseMenu.UiScale)!.back!);
        Assert.Equal("75 %", menu.Row(PauseMenu.UiScale)!.value!.text);
        Click(farm, menu.Row(PauseMenu.FocusLoss)!.button);
        Assert.True(WindowControl.Of(farm.scene).keepRunningUnfocused);
        Click(farm, menu.Row(PauseMenu.MusicVolume)!.back!);
        Assert.Equal("90 %", menu.Row(PauseMenu.MusicVolume)!.value!.text);
        Assert.Equal(0.9f, SoundSettings.Get(farm.scene, SoundChannel.Music), 3);
        Click(farm, menu.Row(PauseMenu.Back)!.button);
        Click(farm, menu.Row(PauseMenu.Resume)!.button);

        Assert.False(menu.isOpen);
        Assert.Equal(1f, farm.scene.time.timeScale);
        Assert.Equal(0.75f, HudCanvas(farm).userScale);
        Assert.True(Walked(farm, Key.D) > 1f);
    }

    [Fact]
    public void Quit_asks_the_game_to_end_and_reset_only_after_its_confirmation()
    {
        var farm = new BuiltFarm(FinishedTutorial.Store());
        farm.Run(2);
        Press(farm, Key.Escape);
        FocusOn(farm, PauseMenu.Reset);
        Press(farm, Key.Enter);
        Assert.Equal(PauseMenuPage.ConfirmReset, Menu(farm).page);
        // Backing out of the confirmation resets nothing.
        Press(farm, Key.Escape);
        Assert.Equal(PauseMenuPage.Main, Menu(farm).page);
        Assert.False(FarmReset.IsRequested(farm.store));
        FocusOn(farm, PauseMenu.Reset);
        Press(farm, Key.Enter);
        // The confirmation opens with the focus on the cancel row, so pressing Enter twice by
        // accident does not reset the farm; Up is needed first.
        Assert.Equal(PauseMenu.CancelReset, Menu(farm).focusedRow!.id);
        Press(farm, Key.Up);
        Assert.Equal(PauseMenu.ConfirmReset, Menu(farm).focusedRow!.id);
        Press(farm, Key.Enter);
        // The menu itself deletes nothing. It stores the request and asks the scene to quit, and
        // FarmReset.ApplyIfRequested does the rest later.
        Assert.True(FarmReset.IsRequested(farm.store));
        Assert.True(farm.scene.quitRequested);

        var other = new BuiltFarm(FinishedTutorial.Store());
        other.Run(2);
        Press(other, Key.Escape);
        FocusOn(other, PauseMenu.Quit);
        Press(other, Key.Enter);
        Assert.True(other.scene.quitRequested);
        // Quit and reset both end the scene, so the stored request is what tells them apart.
        Assert.False(FarmReset.IsRequested(other.store));
    }

    [Fact]
    public void The_controller_line_switches_the_farmer_between_walking_and_acting_and_keeps_the_choice()
    {
        var farm = new BuiltFarm(FinishedTutorial.Store());
        farm.Run(2);
        var choice = farm.player.GetComponent<ControllerChoice>()!;
        Press(farm, Key.Escape);
        FocusOn(farm, PauseMenu.Settings);
        Press(farm, Key.Enter);
        FocusOn(farm, PauseMenu.Controller);
        Press(farm, Key.Right);
        Assert.Equal(FarmerController.Acting, choice.current);
        Assert.Equal("Acting", Menu(farm).Row(PauseMenu.Controller)!.value!.text);
        // The choice is in the store while the menu is still open, so it does not depend on
        // closing the menu.
        Assert.Equal(ControllerChoice.ActingValue, farm.store.GetString(ControllerChoice.StoreKey));
        Press(farm, Key.Left);
        Assert.Equal(FarmerController.Walking, choice.current);
        Assert.Equal("Walking", Menu(farm).Row(PauseMenu.Controller)!.value!.text);
    }

    [Fact]
    public void The_compact_key_toggles_the_compact_window_and_frames_the_farm_from_further_away()
    {
        var farm = new BuiltFarm(FinishedTutorial.Store());
        // Lets the camera settle first, since this distance is the measure for both later
        // comparisons.
        farm.Run(60);
        var cam = Camera.main!;
        var near = Vector3.Distance(cam.transform.position, farm.player.transform.position);
        Press(farm, SettingsManager.CompactKey);
        Assert.True(WindowControl.Of(farm.scene).compact);
        // The camera needs time to move to its new distance, so the check waits 120 frames after
        // each switch.
        farm.Run(120);
        Assert.True(Vector3.Distance(cam.transform.position, farm.player.transform.position) > near * 1.4f);
        Press(farm, SettingsManager.CompactKey);
        Assert.False(WindowControl.Of(farm.scene).compact);
        farm.Run(120);
        // Compared to one decimal place, which leaves room for a small rest of the camera's
        // movement.
        Assert.Equal(near, Vector3.Distance(cam.transform.position, farm.player.transform.position), 1);
    }
}
