using Dropzone.Engine.Audio;
using Dropzone.Game.Content.Sounds;

namespace Dropzone.Game.Tests.Content;

public sealed class SoundTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest acceptable length in seconds
        { nameof(GameSounds.BackgroundMusic), 2f, 8f },
        { nameof(GameSounds.LevelComplete), 0.5f, 2f },
        { nameof(GameSounds.LevelFailed), 0.5f, 2f },
        { nameof(GameSounds.CountdownBeep), 1f, 1f },
        { nameof(GameSounds.WeaponPick), 0.05f, 0.5f },
        { nameof(GameSounds.Blast), 0.3f, 1.5f },
        { nameof(GameSounds.ObjectiveComplete), 0.2f, 1f },
    };

    private static AudioClip Clip(string name) =>
        (AudioClip)typeof(GameSounds).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_unclipped_and_end_without_a_click(string name, float shortest, float longest)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, shortest - 0.01f, longest + 0.01f);
        float peak = 0;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.05f, 1f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f, $"{name} ends on {clip.Samples[^1]}");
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
            if (i < rate / 5) early = MathF.Max(early, MathF.Abs(samples[i]));
            else late = MathF.Max(late, MathF.Abs(samples[i]));
        }
        Assert.True(early > 0.2f);
        Assert.Equal(0f, late);
    }
}
