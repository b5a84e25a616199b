/*
 * Shows that the debug aids act only when the debug option is on. The theories run the same key
 * presses with the option off and on and let the flag itself be the expected result, so each key
 * is proved to work as well as to be blocked. The last test turns the option on in the middle of a
 * level through DebugOptions.Current, which the running game reads again as it goes.
 */
using Dropzone.Engine.Input;
using Dropzone.Game.Player;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>F6, F8, F9, F10 and the requested ending work only in a run started with the debug option.</summary>
public sealed class DebugKeysTests
{
    [Theory]
    [InlineData(Key.F9, false)]
    [InlineData(Key.F10, false)]
    [InlineData(Key.F8, false)]
    [InlineData(Key.F9, true)]
    [InlineData(Key.F10, true)]
    [InlineData(Key.F8, true)]
    public void Debug_keys_end_the_level_only_with_the_debug_option(Key key, bool debug)
    {
        using var game = new GameHarness(debug: debug);
        game.Play(2);
        // F8 ends the level by killing the character, so the character is brought to the ground
        // first; F9 and F10 need no landing.
        if (key == Key.F8) game.Land();
        game.Input.Press(key);
        game.Step(key == Key.F8 ? 200 : 100); // past the 2 s wait of an ending (and the death before it)
        var d = game.Dialogs;
        bool ended = d.LevelComplete!.ActiveSelf || d.LevelFailed!.ActiveSelf;
        Assert.Equal(debug, ended);
        // F9 is the winning key: it pays the 200 coins of a win with the option on, and nothing
        // with it off.
        if (key == Key.F9) Assert.Equal(debug ? 200 : 0, Preferences.Instance.Coins);
        if (key == Key.F8) Assert.Equal(debug, game.Runtime.FindFirst<StatesManager>()!.IsDead);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F6_lays_a_pick_up_of_the_gun_in_hand_at_the_feet_only_with_the_debug_option(bool debug)
    {
        using var game = new GameHarness(debug: debug);
        game.Play(2);
        game.Land();
        var player = game.Runtime.FindFirst<StatesManager>()!;
        var laid = new List<WeaponPickup>();
        game.Input.Press(Key.F6);
        game.Step(3);
        game.Runtime.FindAll(laid);
        // Only pick-ups within 1.5 units of the player count, so weapons lying elsewhere in the
        // level cannot be taken for the one F6 laid.
        laid.RemoveAll(p => System.Numerics.Vector3.Distance(p.Transform.Position, player.Transform.Position) > 1.5f);
        Assert.Equal(debug ? 1 : 0, laid.Count);
        if (!debug) return;
        Assert.Equal(player.weaponManager.curWeapon!.weaponActual!.id, laid[0].weaponId);
        Assert.True(player.states.canPick);
    }

    [Fact]
    public void A_requested_ending_waits_for_the_debug_option()
    {
        using var game = new GameHarness();
        DebugOptions.Current.RequestedOutcome = "win";
        game.StartLevel(2);
        game.Step(200);
        Assert.True(game.Dialogs.InstructionPanel!.ActiveSelf, "the briefing was closed without the debug option");

        // The request made before the level started is still pending, so switching the option on
        // is enough to bring the win.
        DebugOptions.Current.Enabled = true;
        game.WaitUntil("the requested win", () => game.Dialogs.LevelComplete!.ActiveSelf, 400);
    }
}
