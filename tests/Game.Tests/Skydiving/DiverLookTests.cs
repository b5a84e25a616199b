/*
 * Plays the opening of a level with different character selections and checks which model the
 * diver shows. A selection with an entry in the diver's players list must show that entry's model
 * and parachute, and the character standing after the landing must be of the same kind. A
 * selection without an entry must leave the scene's own diver in place.
 */
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Game.Player;
using Dropzone.Game.Skydiving;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Skydiving;

/// <summary>Each player character dives in its own look and lands as the same character.</summary>
public sealed class DiverLookTests
{
    [Theory]
    [InlineData(0, "Soldier")]
    [InlineData(1, "Scout")]
    public void The_chosen_character_falls_in_its_own_look_and_lands_unchanged(int character, string kind)
    {
        using var game = new GameHarness();
        // Set before Play, so that the dive already starts with this choice.
        game.Session.PlayerSelected = character;
        game.Play(2);
        game.Step(2);
        var diver = game.Runtime.FindFirst<SkyDiver>()!;
        var shown = new List<string>();
        // Collects the visible, animated direct children. Exactly one name may remain, which also
        // proves that the other looks are hidden.
        foreach (var child in diver.Transform.Children)
            if (child.Object.ActiveSelf && child.Object.GetComponent<Animator>() != null) shown.Add(child.Object.Name);
        Assert.Equal(new[] { kind + "DiverModel" }, shown);
        Assert.Same(diver.diver, diver.players[character].model);
        // the canopy that opens is the chosen model's own
        Assert.Same(diver.players[character].parachute, diver.Parachute);
        Assert.Same(diver.diver!.Transform, diver.Parachute!.Transform.Parent);

        game.Land();
        var model = game.Runtime.FindFirst<StatesManager>()!.activeModel!;
        Assert.StartsWith(kind + "Model", model.Name);
    }

    [Fact]
    public void A_character_without_a_diving_look_keeps_the_scene_diver()
    {
        using var game = new GameHarness();
        // An index with no entry in the players list, which makes the diver fall back to its
        // default model.
        game.Session.PlayerSelected = 7;
        game.Play(2);
        game.Step(2);
        var diver = game.Runtime.FindFirst<SkyDiver>()!;
        Assert.StartsWith("SkydiverModel", diver.diver!.Name);
        Assert.All(diver.players, p => Assert.False(p.model!.ActiveSelf));
    }
}
