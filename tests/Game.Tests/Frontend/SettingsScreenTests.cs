/*
 * Works the settings dialog over the main menu and the pause dialog and follows changes from the
 * row to the player settings, the store, the window, the sound and the input system. Launch starts
 * a game on a temporary directory that belongs to the test, and Relaunch shuts that game down and
 * starts another on the same directory, which is how saved values are shown to be read back. The
 * short properties look their systems up through the current game, so they stay right after a
 * Relaunch, while a row or system held in a local does not.
 */
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>
/// The settings dialog over the main menu and the paused game, used with the mouse and the keyboard:
/// it opens and closes, every change is kept and applied at the next start, bindings are refused
/// when taken, and a reset removes the keys.
/// </summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// The name is unique for each test instance, so tests cannot read each other's settings; it
    /// stays the same across a Relaunch, which the read-back tests depend on.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-settings-" + Guid.NewGuid().ToString("N"));
    private GameHarness _game;

    public SettingsScreenTests() => _game = Launch();

    public void Dispose()
    {
        _game.Dispose();
        // The game goes first, as it works in this directory. A directory that is missing or still
        // in use can raise an IOException, which must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Launch replaces this with a new recorder, so the volumes read from it belong to the current
    /// game alone. Field initialisers run before the constructor, so this first one is gone before
    /// a test starts.
    /// </summary>
    private RecordingAudioBackend _audio = new();

    private GameHarness Launch()
    {
        _audio = new RecordingAudioBackend();
        var game = new GameHarness(frameSeconds: 0.02f, dataDirectory: _dir, audioBackend: _audio);
        // a player who already claimed today's reward, so the menu opens plain
        var now = game.Clock.Now;
        game.Store.SetInt(ProgressKeys.isFirstTime, 1);
        game.Store.SetInt(ProgressKeys.OldDateYear, now.Year);
        game.Store.SetInt(ProgressKeys.OldDateMonth, now.Month);
        game.Store.SetInt(ProgressKeys.OldDateDay, now.Day);
        return game;
    }

    /// <summary>Closes the game as a player would and starts it again on the same data.</summary>
    private void Relaunch()
    {
        // Shutdown needs the runtime while it is alive, so it precedes Dispose; the new game
        // starts only after the old one has let go of the directory.
        GameSetup.Shutdown(_game.Runtime);
        _game.Dispose();
        _game = Launch();
    }

    private PlayerSettings Settings => _game.Runtime.RequireSystem<PlayerSettings>();
    private UiSystem Ui => _game.Runtime.RequireSystem<UiSystem>();
    private InputSystem Input => _game.Runtime.RequireSystem<InputSystem>();
    private SettingsMenu Menu => _game.Find("SettingsDialog").GetComponent<SettingsMenu>()!;
    private bool Open => _game.Find("SettingsDialog").ActiveInHierarchy;

    private void OpenMenuScreen()
    {
        _game.Runtime.Scenes.LoadSceneNow(SceneIndex.MainMenu);
        _game.Step();
    }

    private void Tap(Key key, int frames = 2)
    {
        _game.Input.Press(key);
        _game.Step(frames);
    }

    /// <summary>Clicks a button and lets the frame pass in which what it opened takes the focus.</summary>
    private void PressAndSettle(string name)
    {
        _game.PressWithMouse(name);
        _game.Step();
    }

    private void OpenSettings() => PressAndSettle("SettingsButton");

    /// <summary>
    /// The object's name is built from the enum member, as in Setting_VSync for SettingId.VSync, so
    /// renaming a member changes which object is looked for.
    /// </summary>
    private SettingRow Row(SettingId id) => _game.Find("Setting_" + id).GetComponent<SettingRow>()!;

    [Fact]
    public void The_main_menu_opens_the_settings_and_escape_closes_them_back_to_the_menu()
    {
        OpenMenuScreen();
        OpenSettings();
        Assert.True(Open);
        Assert.Equal("Tab0", Ui.FocusedButton?.Name);
        Tap(Key.Escape);
        Assert.False(Open);
        // Escape belonged to the settings: the menu's own Escape (the exit dialog) did not run
        Assert.False(_game.Find("ExitDialog").ActiveSelf);
        Assert.Equal("SettingsButton", Ui.FocusedButton?.Name);
        Assert.Equal(SceneIndex.MainMenu, _game.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void With_the_keyboard_alone_the_settings_open_and_left_and_right_change_a_value_at_once()
    {
        OpenMenuScreen();
        Assert.Equal("PlayButton", Ui.FocusedButton?.Name);
        // The count follows the menu's order from PLAY down: the third press reaches ReplaysButton
        // and the fourth SettingsButton, so a button added between them shifts it.
        for (int i = 0; i < 3; i++) Tap(Key.Down);
        Assert.Equal("ReplaysButton", Ui.FocusedButton?.Name);
        Tap(Key.Down);
        Assert.Equal("SettingsButton", Ui.FocusedButton?.Name);
        Tap(Key.Enter);
        Assert.True(Open);
        Tap(Key.Down);
        Assert.Equal("Setting_MasterVolume", Ui.FocusedButton?.Name);
        // The volume starts at 100 and moves by 5 a press, so two presses give 90, which the audio
        // system holds as 0.9.
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(90, Settings.MasterVolume);
        Assert.Equal(0.9f, _game.Audio.MasterVolume, 4);
        Assert.Equal("90%", Row(SettingId.MasterVolume).ValueText!.Text);
        Assert.Equal("Setting_MasterVolume", Ui.FocusedButton?.Name);

        // to the display page by its tab (CONTROLS lies above the rows' middle), then a choice steps with Right
        Tap(Key.Up);
        Assert.Equal("Tab1", Ui.FocusedButton?.Name);
        Tap(Key.Right);
        Assert.Equal("Tab2", Ui.FocusedButton?.Name);
        Tap(Key.Enter);
        // VSYNC is the second stop below the tab, hence two presses down; Right then takes it from
        // on to off.
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("Setting_VSync", Ui.FocusedButton?.Name);
        Tap(Key.Right);
        Assert.False(Settings.VSync);
        Assert.False(_game.Runtime.RequireSystem<WindowState>().VSync);
        Tap(Key.Escape);
        Assert.False(Open);
        Assert.False(_game.Store.HasPendingWrites, "closing the settings did not save them");
    }

    [Fact]
    public void The_mouse_steps_a_choice_with_its_arrows_and_drags_a_slider()
    {
        OpenMenuScreen();
        OpenSettings();
        _game.PressWithMouse("Tab1");
        var invert = _game.Find("Setting_InvertLook");
        PressChild(invert, "Next");
        Assert.True(Settings.InvertLook);
        PressChild(invert, "Next");
        Assert.False(Settings.InvertLook);
        _game.PressWithMouse("Setting_InvertLook"); // a click on the row takes the next value too
        Assert.True(Settings.InvertLook);

        var bar = Child(_game.Find("Setting_LookSensitivity"), "Slider").GetComponent<UiRect>()!;
        var r = Ui.ScreenRectOf(bar);
        // The button goes down inside the bar's left end and the pointer then moves with it held,
        // so the value has to follow the drag and not only the first click.
        _game.Input.SetPointer(r.X + 2, r.Y + r.Height / 2);
        _game.Input.PointerDown();
        _game.Step();
        _game.Input.SetPointer(r.X + r.Width * 0.5f, r.Y + r.Height / 2);
        _game.Step(2);
        _game.Input.PointerUp();
        _game.Step();
        // The range leaves room for the bar's pixels; with the next check only 150, 155 and 160
        // pass. For 155 the input system has to hold 1.55.
        Assert.InRange(Settings.LookSensitivity, 150, 160);
        Assert.Equal(0, Settings.LookSensitivity % 5);
        Assert.Equal(Settings.LookSensitivity / 100f, Input.LookSensitivity, 4);
    }

    private static SceneObject Child(SceneObject o, string name)
    {
        // Searches direct children only and returns the first match. Rows use the same names for
        // their parts, such as Next, so a part has to be looked up under its own row; a missing
        // one throws with both names.
        foreach (var c in o.Transform.Children)
            if (c.Object.Name == name) return c.Object;
        throw new InvalidOperationException($"{o.Name} has no child {name}");
    }

    private void PressChild(SceneObject row, string name)
    {
        var rect = Child(row, name).GetComponent<UiRect>()!;
        var r = Ui.ScreenRectOf(rect);
        _game.Input.SetPointer(r.X + r.Width / 2, r.Y + r.Height / 2);
        _game.Input.PointerDown();
        _game.Step(2);
        _game.Input.PointerUp();
        _game.Step();
    }

    [Fact]
    public void From_the_pause_dialog_escape_closes_the_settings_and_the_game_stays_paused()
    {
        _game.Play(2);
        _game.Step(3);
        Tap(Key.Escape);
        Assert.True(_game.Dialogs.Pause!.ActiveSelf, _game.Describe());
        Assert.Equal("Resume_Btn", Ui.FocusedButton?.Name);
        OpenSettings();
        Assert.True(Open);
        Assert.False(Input.PointerCaptured);

        Tap(Key.Escape);
        Assert.False(Open);
        Assert.True(_game.Dialogs.Pause!.ActiveSelf, "Escape in the settings resumed the game");
        // A time scale of 0 shows that Escape closed the settings layer alone; the same key,
        // pressed again from the pause dialog, brings it back to 1.
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Assert.Equal("SettingsButton", Ui.FocusedButton?.Name);

        // the pause dialog's buttons are reached with the keys (RETRY lies below), and Escape resumes as before
        Tap(Key.Down);
        Assert.Equal("Restart_Btn", Ui.FocusedButton?.Name);
        Tap(Key.Escape);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_settings_button_shows_only_in_the_pause_dialog()
    {
        _game.StartLevel(2);
        Assert.False(_game.Find("SettingsButton").ActiveInHierarchy, "shown in the briefing");
        _game.Manager.HideInstruction();
        _game.Manager.PauseGame();
        _game.Step();
        Assert.True(_game.Find("SettingsButton").ActiveInHierarchy);
        // The result replaces the pause dialog without a resume in between, so the button must be
        // hidden by the change of dialog itself.
        _game.Manager.ShowDialogue(LevelManager.LevelFailedDialog);
        _game.Step();
        Assert.False(_game.Find("SettingsButton").ActiveInHierarchy, "shown with a result");
    }

    [Fact]
    public void Every_setting_changed_on_the_screen_is_read_back_at_the_next_start_and_applied()
    {
        OpenMenuScreen();
        OpenSettings();
        // Each number is how many times Change is called and in which direction. Order matters:
        // VSYNC goes off before the frame rate cap, which refuses changes until then, and the
        // quality preset comes before shadows, multisampling and particles, which step from the
        // preset's values.
        var changes = new (SettingId Id, int Steps)[]
        {
            (SettingId.MasterVolume, -4), (SettingId.MusicVolume, -10), (SettingId.EffectsVolume, -6),
            (SettingId.LookSensitivity, 6), (SettingId.AimLookSensitivity, -4), (SettingId.InvertLook, 1), (SettingId.FieldOfView, 8),
            (SettingId.TouchControls, 2), (SettingId.PauseOnFocusLoss, 1), (SettingId.Fullscreen, 1),
            (SettingId.VSync, 1), (SettingId.FrameRateCap, 2), (SettingId.Quality, -1),
            (SettingId.Shadows, 1), (SettingId.Multisampling, 1), (SettingId.ParticleDensity, -2), (SettingId.Difficulty, 1),
        };
        // Change is called on the row without opening its tab, so rows on pages that are not in
        // view are covered as well.
        foreach (var (id, steps) in changes)
            for (int i = 0; i < Math.Abs(steps); i++) Row(id).Change(Math.Sign(steps));
        _game.PressWithMouse("SettingsDone");

        Relaunch();
        var s = Settings;
        // Worked from a start of 100 in steps of 5: four down give 80, ten down 50, six down 70;
        // below, six up give 130 and four down 80, while the field of view moves by 1 a step to 8.
        Assert.Equal((80, 50, 70), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
        Assert.Equal((130, 80, true, 8), (s.LookSensitivity, s.AimLookSensitivity, s.InvertLook, s.FieldOfViewOffset));
        Assert.Equal((TouchControlsMode.Never, false), (s.TouchControls, s.PauseOnFocusLoss));
        Assert.Equal((true, false, 60), (s.Fullscreen, s.VSync, s.FrameRateCap));
        Assert.Equal(2, s.Difficulty); // NORMAL stepped to HARD
        // HIGH stepped back to MEDIUM, then its own full shadows to off, multisampling on, particles 65 %
        Assert.Equal("medium", s.BasePreset.Name);
        var preset = s.EffectivePreset;
        Assert.Equal((Dropzone.Engine.Rendering.ShadowMode.Off, true, 0.65f), (preset.Shadows, preset.Msaa, preset.ParticleDensity));

        // applied: the window, the touch controls, the volumes of what plays, the look axes
        var window = _game.Runtime.RequireSystem<WindowState>();
        Assert.Equal((true, false, 60), (window.Fullscreen, window.VSync, window.FrameRateFor(30)));
        Assert.Equal(TouchControlsMode.Never, Input.TouchControls);
        _game.Play(2);
        _game.Step(2);
        var music = _game.Find("BackgroundMusic").GetComponent<AudioSource>()!;
        // Master 80 and music 50 multiply with the source's own volume, so a source at 1 plays at
        // 0.4.
        Assert.Equal(music.Volume * 0.8f * 0.5f, _audio.Volumes[music], 4);
        Input.RequestPointerCapture();
        _game.Step();
        Input.RequestPointerCapture();
        _game.Input.MoveMouse(10, -10);
        _game.Step();
        // The 1.3 is the look sensitivity of 130 saved before the restart, so a move of 10 reads
        // as 1.3 and the inverted one of -10 as -1.3.
        Assert.Equal(10 * 0.1f * 1.3f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(-10 * 0.1f * 1.3f, Input.GetAxis("Mouse Y"), 3); // looking up, inverted
    }

    [Fact]
    public void The_field_of_view_offset_widens_the_play_camera_in_every_state()
    {
        Settings.FieldOfViewOffset = 12;
        _game.Play(2);
        _game.Land();
        _game.RunGameSeconds(3);
        var cam = Dropzone.Game.CameraRig.CameraManager.Instance!;
        var state = cam.activeState!;
        // The base is worked out the way the state asks: its own value, or the default state's
        // when useDefualtFov is set. It is read once, so the second check needs the same state
        // still active after the wait. With a base of 60 the camera shows 72, then 55.
        float fov = state.useDefualtFov ? cam.defualtState!.cameraFov : state.cameraFov;
        Assert.Equal(fov + 12, cam.MainCamera!.FieldOfView, 1);

        Settings.FieldOfViewOffset = -5;
        _game.RunGameSeconds(3);
        Assert.Equal(fov - 5, cam.MainCamera!.FieldOfView, 1);
    }

    [Fact]
    public void A_key_rebound_on_the_screen_drives_its_control_and_the_tutorial_names_it_after_a_restart()
    {
        OpenMenuScreen();
        OpenSettings();
        _game.PressWithMouse("Tab3");
        _game.PressWithMouse("Bind_pickup_key1");
        Assert.NotNull(Menu.Listening);
        Assert.Equal(BindingSlot.WaitingText, SlotText("Bind_pickup_key1"));
        Tap(Key.F);
        Assert.Null(Menu.Listening);
        Assert.Equal("F", SlotText("Bind_pickup_key1"));
        Assert.Equal("PICK UP: F.", Menu.MessageText);
        Tap(Key.Escape);
        // One key in the store and no more: bindings left at their defaults are not written.
        Assert.Equal(new[] { "platform.bind.pickup.key1" }, _game.Store.KeysStartingWith(PlatformKeys.BindingPrefix));

        Relaunch();
        _game.Play(1);
        _game.Land();
        var tutorial = Dropzone.Game.Tutorials.TutorialManager.Instance!;
        tutorial.SetNextTutorial(5);
        _game.Step();
        Assert.Contains("press F to pick it up", tutorial.expText!.Text);
        _game.Input.Hold(Key.F);
        _game.Step();
        // Code goes on asking for E, the key the control has by default, and the mapping answers
        // when F is pressed. GetKeyDown holds for the frame of the press, so only one frame is
        // stepped.
        Assert.True(Input.GetKeyDown(Key.E), "F does not press what the game reads as E");
        _game.Input.Release(Key.F);
        _game.Input.Hold(Key.E);
        _game.Step();
        Assert.False(Input.GetKey(Key.E), "the E key still picks up");
    }

    [Fact]
    public void A_control_rebound_from_the_pause_dialog_renames_the_tutorial_line_and_the_controls_card_at_once()
    {
        _game.Play(1);
        _game.Land();
        var tutorial = Dropzone.Game.Tutorials.TutorialManager.Instance!;
        tutorial.SetNextTutorial(5);
        _game.Step();
        Assert.Contains("press E to pick it up", tutorial.expText!.Text);
        _game.Manager.PauseGame();
        _game.Step();
        var card = Child(_game.Find("ControlsCard"), "Keys").GetComponent<UiText>()!;
        Assert.Contains("E  pick up   R  reload", card.Text);
        Assert.Contains("WASD / arrow keys  move", card.Text);

        var b = Settings.Bindings!;
        // Binding goes straight through the settings here, with the level still paused: the card
        // must change on the next frame, and the tutorial line once play resumes. Only the forward
        // letter changes, so WASD becomes IASD and the arrow keys stay.
        b.TryBind(b.IndexOf("pickup"), 0, InputControl.Of(Key.G));
        b.TryBind(b.IndexOf("forward"), 0, InputControl.Of(Key.I));
        _game.Step();
        Assert.Contains("G  pick up", card.Text);
        Assert.Contains("IASD / arrow keys  move", card.Text);
        _game.Manager.ResumeGame();
        _game.Step();
        Assert.Contains("press G to pick it up", tutorial.expText.Text);
    }

    private void ClickWith(PointerButton button)
    {
        _game.Input.PointerDown(button);
        _game.Step();
        _game.Input.PointerUp(button);
        _game.Step();
    }

    private string SlotText(string name) => _game.Find(name).GetComponent<BindingSlot>()!.Label!.Text;

    /// <summary>
    /// Each case is a label for a failed check, the key pressed into the pick-up slot, and the
    /// message expected. Escape is not a conflict but the way to cancel.
    /// </summary>
    public static TheoryData<string, Key, string> Taken => new()
    {
        { "a key another control has", Key.Space, "Space is already used by CROUCH. Change or empty that slot first." },
        { "the pause key", Key.Escape, "Nothing changed." },
        { "a key the window keeps", Key.F11, "F11 is kept for switching to fullscreen; choose another." },
        { "a gun's key", Key.Digit2, "2 is already used by GUN 2. Change or empty that slot first." },
    };

    [Theory]
    [MemberData(nameof(Taken))]
    public void A_binding_already_used_is_refused_with_its_message_and_changes_nothing(string what, Key key, string message)
    {
        OpenMenuScreen();
        OpenSettings();
        _game.PressWithMouse("Tab3");
        // Kept to compare by reference: a refused key must not even cause the mapping to be built
        // anew.
        var mapping = Input.Mapping;
        _game.PressWithMouse("Bind_pickup_key1");
        Tap(key);
        Assert.Equal(message, Menu.MessageText);
        Assert.Equal("E", SlotText("Bind_pickup_key1"));
        Assert.Same(mapping, Input.Mapping);
        Assert.True(Settings.Bindings!.AreDefaults, what);
        Assert.Empty(_game.Store.KeysStartingWith(PlatformKeys.BindingPrefix));
        // For Escape this matters most: the press that ended the listening must not also reach the
        // dialog. After it the interface has to take input again, which the last check covers.
        Assert.True(Open, "the key closed the settings");
        Assert.False(Ui.Suspended);
    }

    [Fact]
    public void Backspace_empties_a_slot_and_only_what_differs_from_the_defaults_is_saved()
    {
        OpenMenuScreen();
        OpenSettings();
        _game.PressWithMouse("Tab3");
        _game.PressWithMouse("Bind_crouch_key1");
        Tap(Key.Backspace);
        Assert.Equal(BindingSlot.EmptyText, SlotText("Bind_crouch_key1"));
        // Space is free now, and a mouse button goes where a key would
        _game.PressWithMouse("Bind_pickup_key2");
        Tap(Key.Space);
        _game.PressWithMouse("Bind_reload_key2");
        ClickWith(PointerButton.Middle);
        Assert.Equal("Middle Mouse", SlotText("Bind_reload_key2"));
        // a mouse button cannot move the character
        _game.PressWithMouse("Bind_forward_key2");
        ClickWith(PointerButton.Right);
        Assert.Equal("MOVE FORWARD takes a key, not Right Mouse.", Menu.MessageText);
        Assert.Equal("Up", SlotText("Bind_forward_key2"));
        // bound back to its default, a slot leaves the store
        _game.PressWithMouse("Bind_crouch_key1");
        Tap(Key.Enter);
        _game.PressWithMouse("Bind_crouch_key1");
        Tap(Key.Backspace);
        // CROUCH ends empty, and since its default is Space the emptiness is itself a difference
        // to save. The keys are sorted because their order in the store does not matter.
        Assert.Equal(new[] { "platform.bind.crouch.key1", "platform.bind.pickup.key2", "platform.bind.reload.key2" },
            _game.Store.KeysStartingWith(PlatformKeys.BindingPrefix).Order().ToArray());
        Assert.Contains(new KeyKeyBinding(Key.E, Key.Space), Input.Mapping.KeyKeys);
    }

    [Fact]
    public void A_gamepad_slot_takes_a_pad_button_and_says_so_for_a_key()
    {
        var pad = new PadButtons();
        Input.AddSource(pad);
        OpenMenuScreen();
        OpenSettings();
        _game.PressWithMouse("Tab4");
        _game.PressWithMouse("Bind_reload_pad2");
        Tap(Key.J);
        Assert.Equal("This column takes gamepad buttons and triggers.", Menu.MessageText);
        // The refused key ended the listening, so the slot has to be pressed again.
        _game.PressWithMouse("Bind_reload_pad2");
        pad.Held = GamepadButton.DpadDown;
        _game.Step();
        pad.Held = null;
        _game.Step();
        Assert.Equal("D-pad down", SlotText("Bind_reload_pad2"));
        Assert.Contains(new GamepadKeyBinding(Key.R, GamepadButton.DpadDown), Input.Mapping.PadKeys);
    }

    [Fact]
    public void A_reset_asks_first_then_removes_the_keys_and_applies_the_defaults()
    {
        OpenMenuScreen();
        Settings.MasterVolume = 30;
        Settings.InvertLook = true;
        Settings.Bindings!.TryBind(Settings.Bindings.IndexOf("reload"), 0, InputControl.Of(Key.T));
        OpenSettings();
        PressAndSettle("ResetSettings");
        Assert.True(_game.Find("ResetDialog").ActiveSelf);
        Assert.Equal("ResetNo", Ui.FocusedButton?.Name);
        Tap(Key.Escape);
        Assert.False(_game.Find("ResetDialog").ActiveSelf);
        Assert.True(Open, "Escape in the question closed the settings too");
        Assert.Equal(30, Settings.MasterVolume);

        PressAndSettle("ResetSettings");
        _game.PressWithMouse("ResetYes");
        // the quality preset is chosen from the renderer again: without a window there is none to keep
        Assert.Empty(_game.Store.KeysStartingWith(PlatformKeys.Prefix));
        // Checked in the running game, without a restart: the reset has to reach the audio, the
        // input and the row's text as well as the store.
        Assert.Equal(1f, _game.Audio.MasterVolume);
        Assert.False(Input.InvertLook);
        Assert.Equal("R", ReloadKeyName());
        Assert.Equal(SettingsMenu.ResetDoneText, Menu.MessageText);
        Assert.Equal("100%", Row(SettingId.MasterVolume).ValueText!.Text);
    }

    /// <summary>
    /// Asks for the name of the key that now triggers what the game reads as R, so it gives T after
    /// the rebinding above and R after the reset.
    /// </summary>
    private string ReloadKeyName() => InputPrompts.ForKey(Input, Key.R, InputDevice.KeyboardMouse);

    [Fact]
    public void The_frame_rate_cap_waits_for_vsync_to_be_off()
    {
        OpenMenuScreen();
        OpenSettings();
        _game.PressWithMouse("Tab2");
        var cap = Row(SettingId.FrameRateCap);
        Assert.False(cap.Button!.Interactable);
        Assert.EndsWith("(VSYNC ON)", cap.ValueText!.Text);
        // Called directly, past the disabled button, to show that the row itself refuses while
        // VSYNC is on. Once it is off the same call moves the cap from 0 to 30.
        cap.Change(1);
        Assert.Equal(0, Settings.FrameRateCap);
        Row(SettingId.VSync).Change(1);
        Assert.True(cap.Button.Interactable);
        cap.Change(1);
        Assert.Equal(30, Settings.FrameRateCap);
        Assert.Equal("30", cap.ValueText.Text);
    }

    [Fact]
    public void Multisampling_chosen_with_a_window_open_says_it_waits_for_the_next_start()
    {
        var window = _game.Runtime.RequireSystem<WindowState>();
        // Sets up the state of a window opened without multisampling; the note depends on how the
        // chosen setting compares with it.
        window.HasWindow = true;
        window.Multisampling = false;
        Settings.SetPreset(Dropzone.Engine.Rendering.QualityPreset.Low);
        OpenMenuScreen();
        OpenSettings();
        _game.PressWithMouse("Tab2");
        var note = _game.Find("RestartNote").GetComponent<UiText>()!;
        Assert.Equal("", note.Text);
        Row(SettingId.Quality).Change(1);
        Row(SettingId.Quality).Change(1);
        // high smooths its edges without multisampling: nothing waits
        Assert.Equal("", note.Text);
        Assert.Equal("HIGH", Row(SettingId.Quality).ValueText!.Text);
        Row(SettingId.Multisampling).Change(1);
        Assert.Equal(SettingsMenu.RestartText, note.Text);
        Assert.Equal("HIGH (CUSTOM)", Row(SettingId.Quality).ValueText!.Text);
        Row(SettingId.Multisampling).Change(-1);
        Assert.Equal("", note.Text);
        Assert.Equal("HIGH", Row(SettingId.Quality).ValueText!.Text);
    }

    private sealed class PadButtons : IInputSource
    {
        /// <summary>
        /// Set by a test between steps; it is reported on each poll until set to null.
        /// </summary>
        public GamepadButton? Held;

        public void Poll(InputState state, float dt)
        {
            if (Held is { } b) state.SetGamepadButton(b);
        }
    }
}
