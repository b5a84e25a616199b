/*
 * Checks the samples of the game's synthesized clips directly, without playing them. Build fills a
 * table from a test name to a function that fetches the clip; the theories are handed names alone
 * and look the clip up in that table, so a failure names the sound. Loops divides the table in
 * two: its names go through the wrap test, and the remaining entries go through the click test. A
 * clip added to the table is therefore tested as a one-shot unless its name is put in Loops as
 * well. Peak and Rms are the loudness measures the tests share.
 */
using Dropzone.Engine.Audio;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Content.Weapons;

namespace Dropzone.Game.Tests.Content;

public sealed class SoundTests
{
    // every clip the game synthesizes, by a name for the test's output
    private static readonly Dictionary<string, Func<AudioClip>> All = Build();

    private static Dictionary<string, Func<AudioClip>> Build()
    {
        // The values are functions, so filling the table fetches no clip; a clip is asked for when
        // a test calls its entry.
        var all = new Dictionary<string, Func<AudioClip>>
        {
            [nameof(GameSounds.BackgroundMusic)] = () => GameSounds.BackgroundMusic,
            [nameof(GameSounds.MenuMusic)] = () => GameSounds.MenuMusic,
            [nameof(GameSounds.LevelComplete)] = () => GameSounds.LevelComplete,
            [nameof(GameSounds.LevelFailed)] = () => GameSounds.LevelFailed,
            [nameof(GameSounds.CountdownBeep)] = () => GameSounds.CountdownBeep,
            [nameof(GameSounds.WeaponPick)] = () => GameSounds.WeaponPick,
            [nameof(GameSounds.Blast)] = () => GameSounds.Blast,
            [nameof(GameSounds.ObjectiveComplete)] = () => GameSounds.ObjectiveComplete,
            ["ui-click"] = () => InterfaceSounds.Click,
            ["ui-focus"] = () => InterfaceSounds.Focus,
            ["ui-coins"] = () => InterfaceSounds.Coins,
            ["ui-denied"] = () => InterfaceSounds.Denied,
            ["wind"] = () => SkydiveSounds.Wind,
            ["parachute"] = () => SkydiveSounds.ParachuteOpen,
            ["landing"] = () => SkydiveSounds.Landing,
            ["empty"] = () => GunSounds.Empty,
            ["target-hit"] = () => GunSounds.TargetHit,
            ["target-fall"] = () => GunSounds.TargetFall,
            ["gun-draw"] = () => GunSounds.Draw,
            ["player-hurt"] = () => PlayerSounds.Hurt,
        };
        for (int g = 0; g < GunCatalog.Guns.Count; g++)
        {
            // A for loop has one variable for all its rounds, and these functions run long after
            // the loop has ended. Without the copy each would ask for index Guns.Count, one past
            // the last gun. The key may use g itself because it is built at once.
            int k = g;
            all["shot-" + GunCatalog.Guns[g].Id] = () => GunSounds.Shot(k);
            all["reload-" + GunCatalog.Guns[g].Id] = () => GunSounds.Reload(k);
        }
        for (int s = 0; s < ImpactSounds.Surfaces; s++)
            for (int v = 0; v < ImpactSounds.Variants; v++)
            {
                // Both indices need a copy for the same reason as the guns. A key reads like
                // impact-Metal-0.
                int ks = s, kv = v;
                all[$"impact-{SurfaceMaterials.All()[s].Name}-{v}"] = () => ImpactSounds.For(ks)[kv];
            }
        foreach (var (name, set) in new (string, Func<AudioClip[]>)[]
        {
            ("walk-soft", () => FootstepSounds.WalkSoft), ("walk-hard", () => FootstepSounds.WalkHard),
            ("run-soft", () => FootstepSounds.RunSoft), ("run-hard", () => FootstepSounds.RunHard),
        })
            for (int v = 0; v < FootstepSounds.Variants; v++)
            {
                // The variant index needs its copy, while name and set do not: foreach makes fresh
                // variables for each round. Keys come out as step-walk-soft-0 and so on.
                int kv = v;
                all[$"step-{name}-{v}"] = () => set()[kv];
            }
        return all;
    }

    // the clips that play round and round: they must meet themselves, not silence
    private static readonly HashSet<string> Loops = new() { nameof(GameSounds.BackgroundMusic), nameof(GameSounds.MenuMusic), "wind" };

    /// <summary>
    /// Worked out by exact name, so a loop must be spelled in Loops just as in the table. Otherwise
    /// the clip would land here and be held to silent ends, and the wrap test would fail to find
    /// its own entry.
    /// </summary>
    public static TheoryData<string> OneShots => new(All.Keys.Where(k => !Loops.Contains(k)));

    public static TheoryData<string> Looped => new(Loops);

    /// <summary>
    /// A selection, not the whole table. Each name must be a key of the table, or the lookup in the
    /// test throws.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        // name, shortest and longest acceptable length in seconds
        { nameof(GameSounds.BackgroundMusic), 2f, 8f },
        { nameof(GameSounds.MenuMusic), 10f, 40f },
        { nameof(GameSounds.LevelComplete), 0.5f, 2f },
        { nameof(GameSounds.LevelFailed), 0.5f, 2f },
        { nameof(GameSounds.CountdownBeep), 1f, 1f },
        { nameof(GameSounds.WeaponPick), 0.05f, 0.5f },
        { nameof(GameSounds.Blast), 0.3f, 1.5f },
        { nameof(GameSounds.ObjectiveComplete), 0.2f, 1f },
        { "ui-click", 0.02f, 0.15f },
        { "ui-focus", 0.01f, 0.1f },
        { "wind", 2f, 8f },
        { "parachute", 0.6f, 2f },
        { "step-walk-soft-0", 0.08f, 0.3f },
        { "impact-Metal-0", 0.1f, 0.8f },
    };

    /// <summary>
    /// The largest distance from zero in either direction; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>
    /// Root of the mean square, a measure of loudness over a stretch where Peak sees one sample.
    /// The sum is a double so that small squares are not lost against a large running total, and
    /// the divisor of at least 1 turns an empty span into 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>
    /// Both bounds are widened by 0.01 s, so the countdown beep, listed with 1 s for both, passes
    /// from 0.99 to 1.01 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lengths))]
    public void Clips_are_as_long_as_their_use_needs(string name, float shortest, float longest) =>
        Assert.InRange(All[name]().Length, shortest - 0.01f, longest + 0.01f);

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_clips_are_audible_never_clipped_and_start_and_end_without_a_click(string name)
    {
        var clip = All[name]();
        var s = clip.Samples.AsSpan();
        // The lower bound catches a clip that is as good as silent, the upper one keeps headroom
        // below full scale.
        Assert.InRange(Peak(s), 0.05f, 0.95f);
        // a click is a jump from or to silence: the first and last few milliseconds ramp
        int edge = clip.SampleRate / 1000;
        // The two outermost samples are checked on their own; the next assertion covers the whole
        // last millisecond, 44 samples at a rate of 44100.
        Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"{name} starts on {s[0]} and ends on {s[^1]}");
        Assert.True(Peak(s[^edge..]) < 0.05f, $"{name} ends with {Peak(s[^edge..])} in its last millisecond");
        // a shot's crack may rise fast, but from silence, not in one step
        Assert.True(MathF.Abs(s[1]) < 0.1f, $"{name} jumps to {s[1]} at once");
    }

    [Theory]
    [MemberData(nameof(Looped))]
    public void Loops_wrap_without_a_seam_or_a_dip(string name)
    {
        var s = All[name]().Samples;
        Assert.InRange(Peak(s), 0.05f, 0.95f);
        // the step from the last sample round to the first is no larger than steps inside the clip
        float largest = 0;
        // The clip's own steepest step is the yardstick, so a rough sound may have a larger step
        // at the wrap than a smooth one.
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"{name} jumps {MathF.Abs(s[0] - s[^1])} at the wrap, at most {largest} inside");
        // and neither end is faded out: the wrap is not heard as a gap
        int tenth = s.Length / 10;
        // The step test alone would pass a clip faded at both ends, since near-silence meets
        // near-silence smoothly. Hence each outer tenth must have over 0.3 of the whole clip's
        // level: with 0.2 overall, more than 0.06.
        float whole = Rms(s);
        Assert.True(Rms(s.AsSpan(0, tenth)) > whole * 0.3f, $"{name} fades in");
        Assert.True(Rms(s.AsSpan(s.Length - tenth)) > whole * 0.3f, $"{name} fades out");
    }

    [Fact]
    public void Variants_of_one_sound_differ_so_a_burst_or_a_stride_does_not_repeat_one_sample()
    {
        for (int surface = 0; surface < ImpactSounds.Surfaces; surface++)
        {
            var v = ImpactSounds.For(surface);
            Assert.Equal(ImpactSounds.Variants, v.Distinct().Count());
            // Assert.NotEqual compares arrays element by element, so two separate clips holding
            // the same samples would fail here.
            Assert.NotEqual(v[0].Samples, v[1].Samples);
        }
        Assert.NotEqual(FootstepSounds.WalkSoft[0].Samples, FootstepSounds.WalkSoft[1].Samples);
        // soft ground and hard floors sound apart
        Assert.NotEqual(FootstepSounds.WalkSoft[0].Samples, FootstepSounds.WalkHard[0].Samples);
    }

    [Fact]
    public void The_countdown_beep_sounds_once_at_the_start_of_each_second()
    {
        // looped on a source, the clip must beep once per second of the countdown
        var samples = GameSounds.CountdownBeep.Samples;
        int rate = GameSounds.CountdownBeep.SampleRate;
        float early = 0, late = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            // Splits the clip at 0.2 s: the beep must lie before that point and reach a peak above
            // 0.2.
            if (i < rate / 5) early = MathF.Max(early, MathF.Abs(samples[i]));
            else late = MathF.Max(late, MathF.Abs(samples[i]));
        }
        Assert.True(early > 0.2f);
        // Exactly zero, with no tolerance: even a faint tail after the first fifth of a second
        // fails.
        Assert.Equal(0f, late);
    }
}
