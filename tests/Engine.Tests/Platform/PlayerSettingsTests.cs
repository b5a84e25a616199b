/*
 * Plays through starts of a game to check that the player's settings reach the runtime's systems
 * and survive in the settings store. A Start wires up one runtime over a data directory; making a
 * second one over the same directory stands for the next launch. Tests change a property on
 * PlayerSettings and then read the effect on the audio, input, window or quality system, or look
 * for the key in the store. The window state is a plain object here, so tests set HasWindow and
 * report toggles and focus themselves.
 */
using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Platform;

/// <summary>The player's settings: kept under the platform's keys, read back at the next start, and applied to the systems at once.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case begins with its own
    /// directory and two cases cannot see each other's saved settings.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Keeps the last volume handed over for each source, whether by Play or SetVolume. Stop
    /// removes the entry, so looking up a stopped source throws instead of giving an old volume.
    /// </summary>
    public sealed class VolumeBackend : IAudioBackend
    {
        public readonly Dictionary<AudioSource, float> Volumes = new();
        public void Play(AudioSource source, AudioClip clip, float volume) => Volumes[source] = volume;
        public void Stop(AudioSource source) => Volumes.Remove(source);
        public void SetPaused(AudioSource source, bool paused) { }
        public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;
    }

    /// <summary>One start of a game: a runtime with sound, input, a window state and a quality, over the test's data directory.</summary>
    public sealed class Start
    {
        public Start(string dir, bool liveInput = true)
        {
            Runtime = new GameRuntime();
            Host = new HeadlessHost(Runtime);
            Store = Runtime.AddSystem(new SettingsStore(dir));
            Input = Runtime.AddSystem(new InputSystem(Runtime));
            Audio = Runtime.AddSystem(new AudioSystem(Runtime, Backend));
            Window = Runtime.AddSystem(new WindowState());
            Quality = Runtime.AddSystem(new RenderQuality(QualityPreset.High));
            // This part of the mapping belongs to no rebindable action. The bindings hold a single
            // action, "use" on E with its other controls empty, which is why the tests rebind with
            // TryBind(0, 0, ...).
            var fixedPart = new InputMapping();
            fixedPart.MouseAxes.Add(new("Mouse X", false, 0.1f));
            Bindings = new InputBindings(fixedPart, new[]
            {
                InputAction.EmulatedKey("use", "USE", Key.E, InputControl.None, InputControl.None, InputControl.None),
            });
            Settings = Runtime.AddSystem(new PlayerSettings(Runtime, Store, Bindings));
            Settings.Follow(Window);
            // Set ahead of ApplyAll, so that a start without live input does not push the kept
            // look settings and bindings into the input system first.
            Settings.AppliesToInput = liveInput;
            // Runs last, when the store, the systems and the followed window are all in place, so
            // a finished Start already shows what its directory holds.
            Settings.ApplyAll();
        }

        /// <summary>
        /// A field initializer runs before the constructor's body, so the backend exists when the
        /// audio system is built with it.
        /// </summary>
        public readonly VolumeBackend Backend = new();
        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public SettingsStore Store { get; }
        public InputSystem Input { get; }
        public AudioSystem Audio { get; }
        public WindowState Window { get; }
        public RenderQuality Quality { get; }
        public InputBindings Bindings { get; }
        public PlayerSettings Settings { get; }
    }

    /// <summary>
    /// Each row is a name, a change to the settings and a check of its effect. Percentages arrive
    /// as fractions, so 40 is checked as 0.4. The two frame-rate rows switch vsync off first,
    /// because with vsync on FrameRateFor gives 0 whatever the cap is. To cover a new setting, add
    /// a row with a value other than the default, or the check would pass without the change.
    /// </summary>
    public static TheoryData<string, Action<PlayerSettings>, Action<Start>> Settings => new()
    {
        { "master volume", s => s.MasterVolume = 40, g => Assert.Equal(0.4f, g.Audio.MasterVolume, 4) },
        { "music volume", s => s.MusicVolume = 25, g => Assert.Equal(0.25f, g.Audio.GroupVolume(AudioGroup.Music), 4) },
        { "effects volume", s => s.EffectsVolume = 0, g => Assert.Equal(0f, g.Audio.GroupVolume(AudioGroup.Effects)) },
        { "look sensitivity", s => s.LookSensitivity = 250, g => Assert.Equal(2.5f, g.Input.LookSensitivity, 4) },
        { "invert look", s => s.InvertLook = true, g => Assert.True(g.Input.InvertLook) },
        { "field of view", s => s.FieldOfViewOffset = -7, g => Assert.Equal(-7, g.Settings.FieldOfViewOffset) },
        { "touch controls never", s => s.TouchControls = TouchControlsMode.Never, g => Assert.Equal(TouchControlsMode.Never, g.Input.TouchControls) },
        { "touch controls always", s => s.TouchControls = TouchControlsMode.Always, g => Assert.True(g.Input.TouchControlsWanted) },
        { "pause on focus loss", s => s.PauseOnFocusLoss = false, g => Assert.False(g.Settings.PauseOnFocusLoss) },
        { "fullscreen", s => s.Fullscreen = true, g => Assert.True(g.Window.Fullscreen) },
        { "vsync", s => s.VSync = false, g => Assert.False(g.Window.VSync) },
        { "frame-rate cap", s => { s.VSync = false; s.FrameRateCap = 144; }, g => Assert.Equal(144, g.Window.FrameRateFor(30)) },
        { "no frame-rate cap", s => { s.VSync = false; s.FrameRateCap = -1; }, g => Assert.Equal(0, g.Window.FrameRateFor(30)) },
        { "quality preset", s => s.SetPreset(QualityPreset.Medium), g => Assert.Same(QualityPreset.Medium, g.Quality.Preset) },
        { "shadows", s => s.Shadows = ShadowMode.Off, g => Assert.Equal(ShadowMode.Off, g.Quality.Preset.Shadows) },
        { "multisampling", s => s.Multisampling = false, g => Assert.False(g.Quality.Preset.Msaa) },
        { "particles", s => s.ParticleDensity = 30, g => Assert.Equal(0.3f, RenderQuality.ParticleDensityOf(g.Runtime), 4) },
        { "a binding", s => s.Bindings!.TryBind(0, 0, InputControl.Of(Key.F)), g => Assert.Contains(new KeyKeyBinding(Key.E, Key.F), g.Input.Mapping.KeyKeys) },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_applies_at_once_and_again_at_the_next_start(string what, Action<PlayerSettings> change, Action<Start> applied)
    {
        var first = new Start(_dir.Path);
        change(first.Settings);
        // Checked before Save, so the effect cannot depend on the file having been written.
        applied(first);
        first.Settings.Save();
        Assert.False(first.Store.HasPendingWrites, what);

        // Is handed nothing but the directory, so the value has to come back from what Save wrote
        // there.
        var next = new Start(_dir.Path);
        applied(next);
    }

    [Fact]
    public void Volumes_reach_the_sources_that_are_playing()
    {
        var g = new Start(_dir.Path);
        AudioSource music = null!, shot = null!;
        g.Runtime.Scenes.LoadEmptyScene("sound", _ =>
        {
            music = new SceneObject("music").AddComponent<AudioSource>();
            music.Group = AudioGroup.Music;
            shot = new SceneObject("shot").AddComponent<AudioSource>();
        });
        g.Host.Step();
        var clip = new AudioClip("tone", new float[44100]);
        music.Clip = shot.Clip = clip;
        music.Loop = shot.Loop = true;
        music.Play();
        shot.Play();
        // The volumes change after both sources have started, so the new values must be passed on
        // to the backend for sources already playing.
        g.Settings.MasterVolume = 50;
        g.Settings.MusicVolume = 40;
        g.Settings.EffectsVolume = 80;
        // Master and group volumes multiply: 0.5 * 0.4 = 0.2 for the music and 0.5 * 0.8 = 0.4 for
        // the shot, which was given no group and follows the effects volume.
        Assert.Equal(0.2f, g.Backend.Volumes[music], 4);
        Assert.Equal(0.4f, g.Backend.Volumes[shot], 4);
    }

    [Theory]
    [InlineData("platform.volume", 250, nameof(PlayerSettings.MasterVolume), 100)]
    [InlineData("platform.musicVolume", -3, nameof(PlayerSettings.MusicVolume), 0)]
    [InlineData("platform.lookSensitivity", 0, nameof(PlayerSettings.LookSensitivity), 5)]
    [InlineData("platform.aimLookSensitivity", 5000, nameof(PlayerSettings.AimLookSensitivity), 1000)]
    [InlineData("platform.fovOffset", 90, nameof(PlayerSettings.FieldOfViewOffset), 20)]
    [InlineData("platform.frameRateCap", 3, nameof(PlayerSettings.FrameRateCap), 15)]
    [InlineData("platform.frameRateCap", -40, nameof(PlayerSettings.FrameRateCap), -1)]
    [InlineData("platform.particles", 400, nameof(PlayerSettings.ParticleDensity), 100)]
    [InlineData("platform.touchControls", 9, nameof(PlayerSettings.TouchControls), 0)]
    public void A_value_out_of_range_in_the_file_is_brought_into_range(string key, int stored, string property, int expected)
    {
        // A separate store writes the raw number and flushes it before the Start is made, so the
        // value bypasses the property setters and is met as a file edited by hand would be.
        var store = new SettingsStore(_dir.Path);
        store.SetInt(key, stored);
        store.Flush();
        var g = new Start(_dir.Path);
        // The property is found by name so that one test serves all rows, and Convert.ToInt32
        // turns both plain numbers and the touch controls enum into something comparable. A
        // frame-rate cap has two lower ends: 3 is raised to 15, while -40 becomes -1, which stands
        // for no cap.
        var value = typeof(PlayerSettings).GetProperty(property)!.GetValue(g.Settings)!;
        Assert.Equal(expected, Convert.ToInt32(value));
    }

    [Fact]
    public void A_part_of_the_preset_makes_it_custom_and_choosing_a_preset_drops_the_parts()
    {
        var g = new Start(_dir.Path);
        g.Settings.SetPreset(QualityPreset.Low);
        g.Settings.Shadows = ShadowMode.Full;
        var custom = g.Quality.Preset;
        Assert.Equal(QualityPreset.CustomName, custom.Name);
        Assert.Equal(ShadowMode.Full, custom.Shadows);
        // full shadows take the reach of the cheapest preset that draws them so, the rest stays low's
        Assert.Equal(QualityPreset.Medium.ShadowMapSize, custom.ShadowMapSize);
        Assert.Equal(QualityPreset.Low.RenderScale, custom.RenderScale);
        Assert.True(g.Store.HasKey(PlatformKeys.Shadows));

        // a part set back to the preset's own value is not kept
        g.Settings.Shadows = ShadowMode.Baked;
        // Baked is what the low preset has itself, so no part differs any more: the key goes and
        // the quality is the shared Low instance again, not an equal custom copy.
        Assert.False(g.Store.HasKey(PlatformKeys.Shadows));
        Assert.Same(QualityPreset.Low, g.Quality.Preset);

        g.Settings.ParticleDensity = 90;
        // The particle density set just before is a part of the old preset. Choosing another one
        // must delete its key, or it would turn High into a custom preset.
        g.Settings.SetPreset(QualityPreset.High);
        Assert.False(g.Store.HasKey(PlatformKeys.ParticleDensity));
        Assert.Same(QualityPreset.High, g.Quality.Preset);
    }

    [Fact]
    public void The_render_scale_is_timed_until_one_is_kept_and_timed_again_after_a_preset_change()
    {
        var first = new Start(_dir.Path);
        first.Settings.SetPreset(QualityPreset.Low);
        // nothing kept: drawn at full scale while the window times it
        Assert.True(first.Quality.MeasureScale);
        Assert.Equal(0, first.Settings.RenderScale);
        Assert.Same(QualityPreset.Low, first.Quality.Preset);

        first.Settings.KeepChosenRenderScale(QualityPreset.HalfScale);
        // No Save is called here, so the empty list of pending writes shows that keeping a
        // measured scale writes it out by itself.
        Assert.Equal(PlayerSettings.HalfScalePercent, first.Store.GetInt(PlatformKeys.RenderScale, 0));
        Assert.False(first.Store.HasPendingWrites);

        // the next start draws at the kept scale without timing, and a half view is still the low preset
        var next = new Start(_dir.Path);
        Assert.False(next.Quality.MeasureScale);
        Assert.Equal(QualityPreset.HalfScale, next.Quality.Preset.RenderScale);
        Assert.Equal("low", next.Quality.Preset.Name);

        // the player's choice applies at once
        next.Settings.RenderScale = PlayerSettings.FullScalePercent;
        Assert.Equal(QualityPreset.FullScale, next.Quality.Preset.RenderScale);
        Assert.False(next.Quality.MeasureScale);

        // the dearer presets are chosen for their full-size picture: drawn full, not timed
        next.Settings.SetPreset(QualityPreset.Medium);
        Assert.False(next.Store.HasKey(PlatformKeys.RenderScale));
        Assert.False(next.Quality.MeasureScale);
        Assert.Equal(QualityPreset.FullScale, next.Quality.Preset.RenderScale);

        // the low preset chosen again costs something else than the scale kept before: timed again
        next.Settings.KeepChosenRenderScale(QualityPreset.HalfScale);
        // Half scale was kept while Medium was chosen. Going to Low drops that value, so the view
        // is back at full scale and being timed.
        next.Settings.SetPreset(QualityPreset.Low);
        Assert.True(next.Quality.MeasureScale);
        Assert.Equal(QualityPreset.FullScale, next.Quality.Preset.RenderScale);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(50, 50)]
    [InlineData(60, 50)]
    [InlineData(75, 100)]
    [InlineData(100, 100)]
    [InlineData(400, 100)]
    public void A_kept_render_scale_edited_by_hand_reads_as_the_nearer_of_full_and_half(int stored, int expected)
    {
        var g = new Start(_dir.Path);
        // Written after the Start was made, so the property has to read the store anew and not a
        // value remembered from the start. Zero and below mean that none is kept; 60 is nearer to
        // 50, and 75, midway between the two, goes to 100.
        g.Store.SetInt(PlatformKeys.RenderScale, stored);
        Assert.Equal(expected, g.Settings.RenderScale);
    }

    [Fact]
    public void Multisampling_asked_for_awaits_the_next_window()
    {
        var g = new Start(_dir.Path);
        g.Settings.SetPreset(QualityPreset.Low);
        Assert.False(g.Settings.MultisamplingAwaitsRestart); // no window: nothing waits
        // Stands for a window that was created without multisampling. Asking for it then differs
        // from what the window has and must wait; switching it off again makes the two agree, and
        // nothing is left waiting.
        g.Window.HasWindow = true;
        g.Window.Multisampling = false;
        g.Settings.Multisampling = true;
        Assert.True(g.Settings.MultisamplingAwaitsRestart);
        g.Settings.Multisampling = false;
        Assert.False(g.Settings.MultisamplingAwaitsRestart);
    }

    [Fact]
    public void A_reset_removes_every_key_of_the_settings_and_applies_the_defaults_but_keeps_the_game_s_own()
    {
        var g = new Start(_dir.Path);
        // The key lacks the platform prefix that the reset clears, so the game's own value must
        // survive.
        g.Store.SetInt("coins", 500);
        g.Settings.MasterVolume = 10;
        g.Settings.InvertLook = true;
        g.Settings.AimLookSensitivity = 40;
        g.Settings.Fullscreen = true;
        g.Settings.VSync = false;
        g.Settings.FrameRateCap = 60;
        g.Settings.SetPreset(QualityPreset.Low);
        g.Settings.Shadows = ShadowMode.Off;
        g.Settings.PauseOnFocusLoss = false;
        g.Settings.Bindings!.TryBind(0, 0, InputControl.Of(Key.F));
        // No current action owns this key, so a reset that walked through the known actions would
        // leave it behind. It has to remove keys by their prefix.
        g.Store.SetInt(PlatformKeys.BindingPrefix + "gone.key1", 1005); // an action this version no longer has

        g.Settings.ResetToDefaults();

        Assert.Empty(g.Store.KeysStartingWith(PlatformKeys.Prefix));
        Assert.Equal(500, g.Store.GetInt("coins", 0));
        // The test does not call Save after the reset, so the reset must have written the removals
        // out itself.
        Assert.False(g.Store.HasPendingWrites);
        Assert.Equal(1f, g.Audio.MasterVolume);
        Assert.False(g.Input.InvertLook);
        Assert.Equal((false, true), (g.Window.Fullscreen, g.Window.VSync));
        Assert.Same(QualityPreset.High, g.Quality.Preset); // no window: the renderer's default is full quality
        Assert.True(g.Settings.PauseOnFocusLoss);
        Assert.True(g.Bindings.AreDefaults);
        Assert.DoesNotContain(new KeyKeyBinding(Key.E, Key.F), g.Input.Mapping.KeyKeys);
    }

    [Fact]
    public void A_replay_leaves_the_look_settings_and_bindings_alone()
    {
        var first = new Start(_dir.Path);
        first.Settings.LookSensitivity = 300;
        first.Settings.Bindings!.TryBind(0, 0, InputControl.Of(Key.F));
        first.Settings.Save();
        var replay = new Start(_dir.Path, liveInput: false);
        // The kept sensitivity of 300 would read as 3 if it were applied; 1 shows the input system
        // untouched. The mapping has no key pairs either, although E was bound to F.
        Assert.Equal(1f, replay.Input.LookSensitivity);
        Assert.Empty(replay.Input.Mapping.KeyKeys);
        // A change made during the replay must stay out of the input system too, not just the
        // values loaded at the start.
        replay.Settings.InvertLook = true;
        Assert.False(replay.Input.InvertLook);
    }

    [Fact]
    public void Fullscreen_toggled_by_the_window_s_keys_is_kept_and_the_window_reports_its_focus()
    {
        var g = new Start(_dir.Path);
        var seen = new List<bool>();
        g.Window.FocusChanged += seen.Add;
        g.Window.HasWindow = true;
        // Here the change travels the other way, from the window through the settings into the
        // store, which works because Start had the settings follow this window.
        g.Window.ReportFullscreenToggled(true);
        Assert.True(g.Settings.Fullscreen);
        Assert.Equal(1, g.Store.GetInt(PlatformKeys.Fullscreen, 0));
        // The window counts as focused from the start, so this first report repeats the current
        // state. The two that follow each change it and give false, then true.
        g.Window.ReportFocus(true); // no change: no event
        g.Window.ReportFocus(false);
        g.Window.ReportFocus(true);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void A_window_made_fullscreen_for_one_run_shows_as_such_and_the_setting_still_brings_it_back()
    {
        var g = new Start(_dir.Path);
        g.Settings.Fullscreen = false; // kept: windowed
        g.Window.HasWindow = true;
        g.Window.Fullscreen = true;   // --fullscreen for this run
        // The store still says windowed, so with a window present the setting must be read from
        // the window's real state.
        Assert.True(g.Settings.Fullscreen);
        // The value assigned equals the one already kept. A setter that returned early on an
        // unchanged kept value would leave the window fullscreen.
        g.Settings.Fullscreen = false;
        Assert.False(g.Window.Fullscreen);
        // The fallback of -1 tells a kept 0 apart from a missing key.
        Assert.Equal(0, g.Store.GetInt(PlatformKeys.Fullscreen, -1));
    }

    /// <summary>
    /// The rows fix an order of precedence: vsync comes first, then a cap other than 0, then the
    /// game's target. A result of 0 means no frame wait, and a negative cap or target comes out as
    /// 0 instead of being passed on.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 30, 0)]      // waiting for the display: no frame wait of our own
    [InlineData(false, 0, 30, 30)]    // the game's own target
    [InlineData(false, 0, -1, 0)]
    [InlineData(false, 144, 30, 144)]
    [InlineData(false, -1, 30, 0)]    // no cap at all
    public void The_frame_rate_held_follows_vsync_the_cap_and_the_game(bool vsync, int cap, int target, int expected) =>
        Assert.Equal(expected, new WindowState { VSync = vsync, FrameRateCap = cap }.FrameRateFor(target));
}
