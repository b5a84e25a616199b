using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>The game's synthesized clips, made once per run and shared by every scene that plays them.</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> _music = new(MakeMusic);
    private static readonly Lazy<AudioClip> _complete = new(MakeLevelComplete);
    private static readonly Lazy<AudioClip> _failed = new(MakeLevelFailed);
    private static readonly Lazy<AudioClip> _beep = new(MakeCountdownBeep);
    private static readonly Lazy<AudioClip> _pick = new(MakeWeaponPick);
    private static readonly Lazy<AudioClip> _blast = new(MakeBlast);
    private static readonly Lazy<AudioClip> _objective = new(MakeObjectiveComplete);
    private static readonly Lazy<AudioClip> _menuMusic = new(MenuTheme.Make);
    private static readonly Lazy<Task> _prepared = new(() => Task.Run(SynthesizeAll));

    /// <summary>A 4-second loop: a low pulse under a minor arpeggio.</summary>
    public static AudioClip BackgroundMusic => _music.Value;
    public static AudioClip LevelComplete => _complete.Value;
    public static AudioClip LevelFailed => _failed.Value;
    /// <summary>One second long with the beep at its start, so a looping source beeps once a second.</summary>
    public static AudioClip CountdownBeep => _beep.Value;
    public static AudioClip WeaponPick => _pick.Value;
    public static AudioClip Blast => _blast.Value;
    public static AudioClip ObjectiveComplete => _objective.Value;
    /// <summary>The front end's twenty-second loop (see <see cref="MenuTheme"/>).</summary>
    public static AudioClip MenuMusic => _menuMusic.Value;

    /// <summary>The front end's music once it is made, else null: a screen starts it when it is ready instead of waiting for it.</summary>
    public static AudioClip? MenuMusicIfReady() => _menuMusic.IsValueCreated ? _menuMusic.Value : null;

    /// <summary>
    /// Starts synthesizing every clip on a worker thread, once per run, so that the scene that first
    /// plays them finds them made (or waits only for the rest of one) instead of making them all on
    /// the game thread while the player waits for the first frame.
    /// </summary>
    public static void PrepareInBackground() => _ = _prepared.Value;

    private static void SynthesizeAll()
    {
        // each clip is made once, by whichever thread asks first; a failure here shows again where
        // the clip is used. In the order they are first wanted: the menus' clicks and music, then
        // what the gameplay scene hands its components as it is built, then what plays later.
        try
        {
            InterfaceSounds.Prepare();
            _ = MenuMusic;
            Weapons.GunSounds.Prepare();
            Weapons.ImpactSounds.Prepare();
            FootstepSounds.Prepare();
            SkydiveSounds.Prepare();
            PlayerSounds.Prepare();
            _ = BackgroundMusic; _ = LevelComplete; _ = LevelFailed; _ = CountdownBeep;
            _ = WeaponPick; _ = Blast; _ = ObjectiveComplete;
        }
        catch (Exception) { }
    }

    private static AudioClip MakeMusic()
    {
        const float length = 4f;
        var buffer = SoundSynth.Silence(length);
        // A minor: A2 pulse on every beat, arpeggio A-C-E-G over two bars
        for (int beat = 0; beat < 8; beat++)
            SoundSynth.AddTone(buffer, beat * 0.5f, 0.4f, SoundSynth.Semitone(-24), Waveform.Triangle, 0.35f, 0.005f, 0.3f);
        int[] arp = { 0, 3, 7, 10, 12, 10, 7, 3 };
        for (int i = 0; i < 16; i++)
            SoundSynth.AddTone(buffer, i * 0.25f, 0.22f, SoundSynth.Semitone(arp[i % arp.Length] - 12), Waveform.Sine, 0.18f, 0.01f, 0.15f);
        SoundSynth.Clamp(buffer);
        return new AudioClip("BackgroundMusic", buffer, SoundSynth.SampleRate);
    }

    private static AudioClip MakeLevelComplete() => SoundSynth.Phrase("LevelComplete", 1.3f, Waveform.Square, 0.35f, stackalloc Note[]
    {
        new(0.00f, 0.14f, SoundSynth.Semitone(3)),   // C5
        new(0.14f, 0.14f, SoundSynth.Semitone(7)),   // E5
        new(0.28f, 0.14f, SoundSynth.Semitone(10)),  // G5
        new(0.42f, 0.80f, SoundSynth.Semitone(15)),  // C6, held
    });

    private static AudioClip MakeLevelFailed() => SoundSynth.Phrase("LevelFailed", 1.4f, Waveform.Square, 0.35f, stackalloc Note[]
    {
        new(0.00f, 0.25f, SoundSynth.Semitone(-2)),  // G4
        new(0.25f, 0.25f, SoundSynth.Semitone(-6)),  // Eb4
        new(0.50f, 0.85f, SoundSynth.Semitone(-13)), // Ab3, held
    }, release: 0.3f);

    private static AudioClip MakeCountdownBeep() => SoundSynth.Phrase("CountdownBeep", 1f, Waveform.Sine, 0.5f, stackalloc Note[]
    {
        new(0f, 0.12f, 880f),
    }, release: 0.04f);

    private static AudioClip MakeWeaponPick()
    {
        var buffer = SoundSynth.Silence(0.18f);
        SoundSynth.AddTone(buffer, 0, 0.18f, 600f, Waveform.Square, 0.3f, 0.002f, 0.08f, slideTo: 1400f);
        SoundSynth.Clamp(buffer);
        return new AudioClip("WeaponPick", buffer, SoundSynth.SampleRate);
    }

    private static AudioClip MakeBlast()
    {
        var buffer = SoundSynth.Silence(0.8f);
        SoundSynth.AddTone(buffer, 0, 0.8f, 0, Waveform.Noise, 0.8f, 0.003f, 0.7f, seed: 12345);
        SoundSynth.AddTone(buffer, 0, 0.6f, 70f, Waveform.Sine, 0.6f, 0.003f, 0.5f, slideTo: 35f);
        // as loud as a shot, never clipped
        return SoundShaping.Finish("Blast", buffer, 0.9f);
    }

    private static AudioClip MakeObjectiveComplete() => SoundSynth.Phrase("ObjectiveComplete", 0.5f, Waveform.Triangle, 0.45f, stackalloc Note[]
    {
        new(0.00f, 0.15f, SoundSynth.Semitone(7)),
        new(0.15f, 0.30f, SoundSynth.Semitone(14)),
    });
}
