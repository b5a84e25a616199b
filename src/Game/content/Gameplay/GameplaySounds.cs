using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Session;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>The gameplay scene's sound objects: music, the result source, the countdown and the effect sources.</summary>
public static class GameplaySounds
{
    public static SFX_Objects Build(SceneObject root)
    {
        // music sits under the effects: its level is under half a rifle shot's
        var music = Source("BackgroundMusic", root, GameSounds.BackgroundMusic, loop: true, playOnEnable: true, volume: 0.3f);
        music.Group = AudioGroup.Music;
        // the pause and result dialogs' buttons, and the weapon slots, sound as the menus' do
        Screens.FrontEndAudio.Buttons(root);
        var fx = Source("FXAudioSource", root, null, loop: false, playOnEnable: false, volume: 0.9f);
        var countdown = Source("CountdownBeeps", root, GameSounds.CountdownBeep, loop: true, playOnEnable: true, volume: 0.6f);
        countdown.Object.SetActive(false);
        return new SFX_Objects
        {
            Background_SFX = music.Object,
            FXAudioSource = fx,
            LevelCompleteSFX = GameSounds.LevelComplete,
            LevelFailedSFX = GameSounds.LevelFailed,
            CoundDownSFX = countdown.Object,
        };
    }

    /// <summary>The sound manager and its three effect sources.</summary>
    public static SoundManager BuildSoundManager(SceneObject root)
    {
        var manager = new SceneObject("SoundManager", root.Transform).AddComponent<SoundManager>();
        manager.weaponPick = Source("WeaponPick", manager.Object, GameSounds.WeaponPick, false, false, 0.8f);
        manager.Blast = Source("Blast", manager.Object, GameSounds.Blast, false, false, 1f);
        manager.ObjectiveCompleteSound = Source("ObjectiveComplete", manager.Object, GameSounds.ObjectiveComplete, false, false, 0.8f);
        return manager;
    }

    private static AudioSource Source(string name, SceneObject parent, AudioClip? clip, bool loop, bool playOnEnable, float volume)
    {
        var s = new SceneObject(name, parent.Transform).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnEnable = playOnEnable;
        s.Volume = volume;
        return s;
    }
}
