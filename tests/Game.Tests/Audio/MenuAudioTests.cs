/*
 * Checks what the front end plays by driving real scenes through the game harness, with an audio
 * backend that records sounds. The tests open a scene, step some frames and then look in one of
 * two places: the audio sources in the scene for music and mixing groups, or the backend's
 * detached sounds for clicks, blips and coins. The test framework builds a new instance for each
 * test, so the record starts empty every time.
 */
using Dropzone.Engine.Audio;
using Dropzone.Engine.Input;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Audio;

/// <summary>The front end is heard: its music carries across the screens, its buttons click, coins ring.</summary>
public sealed class MenuAudioTests : IDisposable
{
    private readonly RecordingAudioBackend _audio = new();
    private readonly GameHarness _game;

    public MenuAudioTests()
    {
        _game = new GameHarness(0.02f, audioBackend: _audio);
        _game.ClaimTodaysReward();
        // the clips are made on a worker at start-up; the screens start the music once it is there
        _ = GameSounds.MenuMusic;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Steps one frame after the load, so the new scene has run once before a test looks anything
    /// up in it.
    /// </summary>
    private void Open(int index)
    {
        _game.Runtime.Scenes.LoadSceneNow(index);
        _game.Step();
    }

    /// <summary>
    /// Counts over the whole test, since nothing clears the record: a second assertion on the same
    /// clip must include the earlier plays.
    /// </summary>
    private int Heard(AudioClip clip) => _audio.Detached.Count(d => d.Clip == clip);

    [Fact]
    public void The_menu_music_plays_in_the_music_group_and_carries_on_into_the_next_screen()
    {
        Open(SceneIndex.MainMenu);
        _game.Step(2);
        var music = _game.Runtime.FindFirst<FrontEndMusic>()!;
        var source = music.source!;
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Same(GameSounds.MenuMusic, source.Clip);
        Assert.Equal(AudioGroup.Music, source.Group);
        _game.RunGameSeconds(3f);
        // The range leaves half a second either side of the 3 seconds run, as the clip need not
        // start on the first frame.
        float at = music.Position;
        Assert.InRange(at, 2.5f, 3.5f);

        _game.Click("PlayButton");
        _game.Step(3);
        Assert.Equal(SceneIndex.CharacterSelection, _game.ActiveScene!.BuildIndex);
        var next = _game.Runtime.FindFirst<FrontEndMusic>()!;
        // A different component plays in the new scene, so the position has to be handed over. A
        // restart would read close to 0, well under the 2.5 or more held in "at".
        Assert.NotSame(music, next);
        // picked up where the menu left it, not from the start
        Assert.InRange(next.source!.Time, at, at + 0.2f);
    }

    [Fact]
    public void Buttons_click_when_pressed_and_blip_when_the_focus_moves_to_them()
    {
        Open(SceneIndex.MainMenu);
        _game.Step(2);
        Assert.Equal(0, Heard(InterfaceSounds.Click) + Heard(InterfaceSounds.Focus));
        _game.Input.Press(Key.Down);
        _game.Step(2);
        Assert.Equal(1, Heard(InterfaceSounds.Focus));
        _game.PressWithMouse("PlayButton");
        _game.Step(2);
        Assert.Equal(1, Heard(InterfaceSounds.Click));
        // heard whole over the change of screen: the click is no source of the menu's, which is gone
        Assert.Equal(SceneIndex.CharacterSelection, _game.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_purchase_rings_with_coins_and_a_refused_one_is_told_by_ear_too()
    {
        Open(SceneIndex.GunSelection);
        var shop = _game.Runtime.FindFirst<GunSelection>()!;
        shop.RightFun();
        // One coin short must be refused and the exact price accepted, which tests both sides of
        // the limit: at a price of 500, 499 fails and 500 buys.
        Preferences.Instance.Coins = shop.prices[1] - 1;
        shop.BuyButton();
        Assert.Equal(1, Heard(InterfaceSounds.Denied));
        Assert.Equal(0, Heard(InterfaceSounds.Coins));
        Preferences.Instance.Coins = shop.prices[1];
        shop.BuyButton();
        Assert.Equal(1, Heard(InterfaceSounds.Coins));
    }

    [Fact]
    public void Every_music_source_of_every_scene_is_in_the_music_group_and_every_other_in_the_effects()
    {
        var music = new[] { GameSounds.MenuMusic, GameSounds.BackgroundMusic };
        foreach (int index in new[] { SceneIndex.Boot, SceneIndex.MainMenu, SceneIndex.CharacterSelection, SceneIndex.GunSelection,
                     SceneIndex.LevelSelection, SceneIndex.Gameplay })
        {
            Open(index);
            _game.Step(3);
            var sources = new List<AudioSource>();
            _game.Runtime.FindAll(sources, includeInactive: true);
            Assert.NotEmpty(sources);
            // Without this, a scene with no music at all would pass the group check below. A
            // source with no clip is expected among the effects.
            Assert.Contains(sources, s => s.Clip != null && music.Contains(s.Clip));
            Assert.All(sources, s => Assert.True(s.Group == (s.Clip != null && music.Contains(s.Clip) ? AudioGroup.Music : AudioGroup.Effects),
                $"scene {index}: {s.Object.Name} plays {s.Clip} in {s.Group}"));
        }
    }
}
