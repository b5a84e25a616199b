using Dropzone.Engine.Audio;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Platform;

/// <summary>
/// The player's own settings (sound, look, view, window, quality, touch controls, bindings, pausing
/// on focus loss), kept in the settings store under the platform's keys and applied to the systems
/// of the runtime as soon as they change. A value that is out of range in the store is brought back
/// into range when read.
/// </summary>
public sealed class PlayerSettings
{
    public const int MinLookSensitivity = 5, MaxLookSensitivity = 1000;
    public const int MinFieldOfViewOffset = -20, MaxFieldOfViewOffset = 20;
    public const int MinParticleDensity = 10;
    public const int MinFrameRateCap = 15, MaxFrameRateCap = 1000;
    /// <summary>The game's difficulties run from 0 to <see cref="MaxDifficulty"/>; <see cref="DefaultDifficulty"/> unless chosen.</summary>
    public const int MaxDifficulty = 2, DefaultDifficulty = 1;

    // every key a reset removes (the bindings' keys go by their prefix)
    private static readonly string[] OwnKeys =
    {
        PlatformKeys.Volume, PlatformKeys.MusicVolume, PlatformKeys.EffectsVolume, PlatformKeys.LookSensitivity, PlatformKeys.AimLookSensitivity,
        PlatformKeys.InvertLook, PlatformKeys.FieldOfViewOffset, PlatformKeys.Fullscreen, PlatformKeys.TouchControls,
        PlatformKeys.Quality, PlatformKeys.Shadows, PlatformKeys.Multisampling, PlatformKeys.ParticleDensity,
        PlatformKeys.RenderScale, PlatformKeys.VSync, PlatformKeys.FrameRateCap, PlatformKeys.PauseOnFocusLoss, PlatformKeys.Difficulty,
    };

    private readonly GameRuntime _runtime;
    private readonly SettingsStore _store;
    private bool _appliesToInput;

    public PlayerSettings(GameRuntime runtime, SettingsStore store, InputBindings? bindings = null)
    {
        _runtime = runtime;
        _store = store;
        Bindings = bindings;
        if (bindings != null) bindings.Changed += OnBindingsChanged;
    }

    /// <summary>The rebindable controls, when the game has any.</summary>
    public InputBindings? Bindings { get; }

    /// <summary>Raised after any setting changed (the settings screen shows it again).</summary>
    public event Action? Changed;

    /// <summary>
    /// Whether the look, touch-control and binding settings drive the input: live play. A replay plays
    /// the look values and keys it recorded, so it leaves them out. Setting it applies them.
    /// </summary>
    public bool AppliesToInput
    {
        get => _appliesToInput;
        set
        {
            _appliesToInput = value;
            if (value) Bindings?.Load(_store);
            ApplyInput();
        }
    }

    // --- sound ---

    public int MasterVolume { get => Percent(PlatformKeys.Volume); set => SetPercent(PlatformKeys.Volume, value, ApplyAudio); }

    public int MusicVolume { get => Percent(PlatformKeys.MusicVolume); set => SetPercent(PlatformKeys.MusicVolume, value, ApplyAudio); }

    public int EffectsVolume { get => Percent(PlatformKeys.EffectsVolume); set => SetPercent(PlatformKeys.EffectsVolume, value, ApplyAudio); }

    // --- look and view ---

    /// <summary>Look sensitivity in percent of the default (5..1000).</summary>
    public int LookSensitivity
    {
        // a sensitivity of 0 would freeze the camera with no way back from inside the game
        get => Math.Clamp(_store.GetInt(PlatformKeys.LookSensitivity, 100), MinLookSensitivity, MaxLookSensitivity);
        set => Write(PlatformKeys.LookSensitivity, Math.Clamp(value, MinLookSensitivity, MaxLookSensitivity), ApplyInput);
    }

    /// <summary>
    /// Look sensitivity while aiming, in percent of the aimed view's own default (5..1000); it takes
    /// the place of <see cref="LookSensitivity"/> there, so either can be tuned without the other.
    /// The play camera reads it (in live play only, as the input reads the look sensitivity).
    /// </summary>
    public int AimLookSensitivity
    {
        get => Math.Clamp(_store.GetInt(PlatformKeys.AimLookSensitivity, 100), MinLookSensitivity, MaxLookSensitivity);
        set => Write(PlatformKeys.AimLookSensitivity, Math.Clamp(value, MinLookSensitivity, MaxLookSensitivity), null);
    }

    public bool InvertLook { get => _store.GetInt(PlatformKeys.InvertLook, 0) != 0; set => Write(PlatformKeys.InvertLook, value ? 1 : 0, ApplyInput); }

    /// <summary>Degrees added to the play camera's field of view (-20..20).</summary>
    public int FieldOfViewOffset
    {
        get => Math.Clamp(_store.GetInt(PlatformKeys.FieldOfViewOffset, 0), MinFieldOfViewOffset, MaxFieldOfViewOffset);
        set => Write(PlatformKeys.FieldOfViewOffset, Math.Clamp(value, MinFieldOfViewOffset, MaxFieldOfViewOffset), null);
    }

    public TouchControlsMode TouchControls
    {
        get => TouchControlsModes.FromStored(_store.GetInt(PlatformKeys.TouchControls, 0));
        set => Write(PlatformKeys.TouchControls, (int)value, ApplyInput);
    }

    /// <summary>Whether play pauses when the window loses the focus (on by default).</summary>
    public bool PauseOnFocusLoss { get => _store.GetInt(PlatformKeys.PauseOnFocusLoss, 1) != 0; set => Write(PlatformKeys.PauseOnFocusLoss, value ? 1 : 0, null); }

    /// <summary>The chosen difficulty (0..<see cref="MaxDifficulty"/>); it applies from the next level loaded.</summary>
    public int Difficulty
    {
        get => Math.Clamp(_store.GetInt(PlatformKeys.Difficulty, DefaultDifficulty), 0, MaxDifficulty);
        set => Write(PlatformKeys.Difficulty, Math.Clamp(value, 0, MaxDifficulty), null);
    }

    // --- window ---

    /// <summary>Fullscreen as the window is now (the command line can override the kept choice for one run), else as kept.</summary>
    public bool Fullscreen
    {
        get => Window is { HasWindow: true } w ? w.Fullscreen : _store.GetInt(PlatformKeys.Fullscreen, 0) == 1;
        set => Write(PlatformKeys.Fullscreen, value ? 1 : 0, ApplyWindow);
    }

    public bool VSync { get => _store.GetInt(PlatformKeys.VSync, 1) != 0; set => Write(PlatformKeys.VSync, value ? 1 : 0, ApplyWindow); }

    /// <summary>Frames per second held with vsync off: 0 the game's own target, -1 no cap, else 15..1000.</summary>
    public int FrameRateCap
    {
        get => NormalCap(_store.GetInt(PlatformKeys.FrameRateCap, 0));
        set => Write(PlatformKeys.FrameRateCap, NormalCap(value), ApplyWindow);
    }

    private static int NormalCap(int cap) => cap == 0 ? 0 : cap < 0 ? -1 : Math.Clamp(cap, MinFrameRateCap, MaxFrameRateCap);

    // --- quality ---

    /// <summary>
    /// The kept preset, or the one the renderer gets on a first start when none is kept yet (high
    /// without a window, as the renderer draws without a preset).
    /// </summary>
    public QualityPreset BasePreset => QualityPreset.FromIndex(_store.GetInt(PlatformKeys.Quality, -1)) ?? RendererDefault;

    private QualityPreset RendererDefault =>
        Window?.RendererName is { } renderer ? QualityPreset.ForRenderer(renderer) : QualityPreset.High;

    /// <summary>Chooses a preset: its own shadows, multisampling and particles replace the player's parts.</summary>
    public void SetPreset(QualityPreset preset)
    {
        _store.SetInt(PlatformKeys.Quality, preset.Index);
        _store.DeleteKey(PlatformKeys.Shadows);
        _store.DeleteKey(PlatformKeys.Multisampling);
        _store.DeleteKey(PlatformKeys.ParticleDensity);
        // another preset costs something else: the window times it again
        _store.DeleteKey(PlatformKeys.RenderScale);
        ApplyQuality();
        Changed?.Invoke();
    }

    /// <summary>Keeps the preset a first start chose from the renderer, without touching the player's parts.</summary>
    public void KeepChosenPreset(QualityPreset preset)
    {
        _store.SetInt(PlatformKeys.Quality, preset.Index);
        _store.Flush();
    }

    public ShadowMode Shadows
    {
        get => _store.GetInt(PlatformKeys.Shadows, -1) is var v && v is >= 0 and <= 2 ? (ShadowMode)v : BasePreset.Shadows;
        set => WritePart(PlatformKeys.Shadows, (int)value, (int)BasePreset.Shadows);
    }

    public bool Multisampling
    {
        get => _store.GetInt(PlatformKeys.Multisampling, -1) is var v && v is 0 or 1 ? v == 1 : BasePreset.Msaa;
        set => WritePart(PlatformKeys.Multisampling, value ? 1 : 0, BasePreset.Msaa ? 1 : 0);
    }

    /// <summary>The share of particles emitted, in percent (10..100).</summary>
    public int ParticleDensity
    {
        get => _store.GetInt(PlatformKeys.ParticleDensity, -1) is var v && v >= 0
            ? Math.Clamp(v, MinParticleDensity, 100) : (int)MathF.Round(BasePreset.ParticleDensity * 100);
        set => WritePart(PlatformKeys.ParticleDensity, Math.Clamp(value, MinParticleDensity, 100), (int)MathF.Round(BasePreset.ParticleDensity * 100));
    }

    /// <summary>
    /// The 3D view's scale in percent of the window's size: 100 (full) or 50 (half); 0 while none is
    /// chosen, which the window then draws at full scale while it times frames to choose one.
    /// </summary>
    public int RenderScale
    {
        get => NormalScale(_store.GetInt(PlatformKeys.RenderScale, 0));
        set
        {
            _store.SetInt(PlatformKeys.RenderScale, NormalScale(value) is var v && v == 0 ? FullScalePercent : v);
            ApplyQuality();
            Changed?.Invoke();
        }
    }

    public const int FullScalePercent = 100, HalfScalePercent = 50;

    // nothing kept (or a value of none) is unchosen; anything else is the nearer of the two scales
    private static int NormalScale(int percent) => percent <= 0 ? 0 : percent < 75 ? HalfScalePercent : FullScalePercent;

    /// <summary>Keeps the scale the window chose by timing frames, so that the next start does not time them again.</summary>
    public void KeepChosenRenderScale(float scale)
    {
        _store.SetInt(PlatformKeys.RenderScale, scale < QualityPreset.FullScale ? HalfScalePercent : FullScalePercent);
        _store.Flush();
        Changed?.Invoke();
    }

    /// <summary>The preset with the player's parts and render scale: what the window draws with.</summary>
    public QualityPreset EffectivePreset => BasePreset.WithParts(Shadows, Multisampling, ParticleDensity / 100f)
        .WithRenderScale(RenderScale == HalfScalePercent ? QualityPreset.HalfScale : QualityPreset.FullScale);

    /// <summary>
    /// Whether the multisampling asked for differs from what the open window was made with: it takes
    /// effect when the window is next made (the next start).
    /// </summary>
    public bool MultisamplingAwaitsRestart => Window is { HasWindow: true } w && w.Multisampling != EffectivePreset.Msaa;

    // --- applying ---

    private WindowState? Window => _runtime.GetSystem<WindowState>();

    /// <summary>Applies every setting to the runtime's systems (the input ones only while <see cref="AppliesToInput"/>).</summary>
    public void ApplyAll()
    {
        ApplyAudio();
        ApplyInput();
        ApplyWindow();
        ApplyQuality();
    }

    private void ApplyAudio()
    {
        var audio = _runtime.GetSystem<AudioSystem>();
        if (audio == null) return;
        audio.MasterVolume = MasterVolume / 100f;
        audio.SetGroupVolume(AudioGroup.Music, MusicVolume / 100f);
        audio.SetGroupVolume(AudioGroup.Effects, EffectsVolume / 100f);
    }

    private void ApplyInput()
    {
        if (!_appliesToInput) return;
        var input = _runtime.GetSystem<InputSystem>();
        if (input == null) return;
        input.LookSensitivity = LookSensitivity / 100f;
        input.InvertLook = InvertLook;
        input.TouchControls = TouchControls;
        if (Bindings != null) input.Mapping = Bindings.BuildMapping();
    }

    private void ApplyWindow()
    {
        var w = Window;
        if (w == null) return;
        w.Fullscreen = _store.GetInt(PlatformKeys.Fullscreen, 0) == 1;
        w.VSync = VSync;
        w.FrameRateCap = FrameRateCap;
    }

    private void ApplyQuality()
    {
        var quality = _runtime.GetSystem<RenderQuality>();
        if (quality == null) return;
        quality.Preset = EffectivePreset;
        quality.MeasureScale = RenderScale == 0 && quality.Preset.TimedScale;
    }

    private void OnBindingsChanged()
    {
        Bindings!.Save(_store);
        ApplyInput();
        Changed?.Invoke();
    }

    /// <summary>
    /// Removes every key of these settings from the store (the bindings' too) and applies the
    /// defaults at once; the quality preset is chosen from the renderer again.
    /// </summary>
    public void ResetToDefaults()
    {
        foreach (var key in OwnKeys) _store.DeleteKey(key);
        foreach (var key in _store.KeysStartingWith(PlatformKeys.BindingPrefix)) _store.DeleteKey(key);
        // saving the defaults removes their keys too
        Bindings?.ResetToDefaults();
        ApplyAll();
        _store.Flush();
        Changed?.Invoke();
    }

    /// <summary>Makes the changes permanent now (the store also flushes when the game closes).</summary>
    public void Save() => _store.Flush();

    /// <summary>Listens to the window: fullscreen toggled by its keys is kept as the player's choice.</summary>
    public void Follow(WindowState window)
    {
        window.FullscreenToggled += fullscreen =>
        {
            _store.SetInt(PlatformKeys.Fullscreen, fullscreen ? 1 : 0);
            Changed?.Invoke();
        };
    }

    private int Percent(string key) => Math.Clamp(_store.GetInt(key, 100), 0, 100);

    private void SetPercent(string key, int value, Action apply) => Write(key, Math.Clamp(value, 0, 100), apply);

    // applied even when the kept value is the same: the window may differ from it for this run (--fullscreen)
    private void Write(string key, int value, Action? apply)
    {
        _store.SetInt(key, value);
        apply?.Invoke();
        Changed?.Invoke();
    }

    // a part equal to the preset's is not kept, so that choosing another preset later is not held back by it
    private void WritePart(string key, int value, int presetValue)
    {
        if (value == presetValue) _store.DeleteKey(key);
        else _store.SetInt(key, value);
        ApplyQuality();
        Changed?.Invoke();
    }
}
