using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>What every front-end screen sounds like: its music, carried on from the screen before, and its buttons' sounds.</summary>
public static class FrontEndAudio
{
    /// <summary>The music and button sounds of the screen being built, and the sounds of its purchases, claims and refusals.</summary>
    public static void Build(Scene scene)
    {
        var o = new SceneObject("FrontEndAudio");
        var music = o.AddComponent<FrontEndMusic>();
        music.source = o.AddComponent<AudioSource>();
        music.source.Group = AudioGroup.Music;
        // music sits under the clicks, as it does under the guns in play
        music.source.Volume = 0.35f;
        music.music = GameSounds.MenuMusicIfReady;
        Buttons(o);

        // whichever of these the screen has: the shop's buy, the daily reward, the level screen's locks
        var shop = SceneQuery.FindFirst<SelectionScreen>(scene, includeInactive: true);
        if (shop != null)
        {
            shop.purchaseSound = InterfaceSounds.Coins;
            shop.refusedSound = InterfaceSounds.Denied;
        }
        var reward = SceneQuery.FindFirst<DailyReward>(scene, includeInactive: true);
        if (reward != null) reward.claimSound = InterfaceSounds.Coins;
        var locks = new List<LevelLock>();
        SceneQuery.FindAll(scene, locks, includeInactive: true);
        foreach (var l in locks) l.refusedSound = InterfaceSounds.Denied;
    }

    /// <summary>The buttons' click and focus sounds on <paramref name="holder"/>; the gameplay scene's dialogs and slots take them too.</summary>
    public static UiSounds Buttons(SceneObject holder)
    {
        var sounds = holder.AddComponent<UiSounds>();
        sounds.click = InterfaceSounds.Click;
        sounds.focus = InterfaceSounds.Focus;
        sounds.clickVolume = 0.6f;
        sounds.focusVolume = 0.35f;
        return sounds;
    }
}
