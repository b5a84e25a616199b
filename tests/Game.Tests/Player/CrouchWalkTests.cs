/*
 * Plays the whole game through GameHarness and checks that three orders of input end in the same
 * crouched walk. Each case lands the character, measures its hip height in an upright walk, stops,
 * and then follows its own order of stick, Jump and Fire3. The shared checks at the end read the
 * crouch flag, the animator's state and the hip height.
 */
using Dropzone.Engine.Animation;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Player;

/// <summary>Walking with crouch mode on plays the crouched walk, however crouch and walk were begun.</summary>
public sealed class CrouchWalkTests
{
    // away from the view, back across the pad: ahead of it lies the low wall that asks for a vault
    private const float Back = -1;

    [Theory]
    [InlineData("crouch, then walk")]
    [InlineData("walk, then crouch")]
    [InlineData("run, crouch, let go of run")]
    public void Walking_crouched_plays_the_crouched_walk_low_to_the_ground(string order)
    {
        using var game = new GameHarness();
        game.Play(2);
        game.Land();
        game.Step(60);
        var character = game.Runtime.FindFirst<Dropzone.Game.Player.StatesManager>()!;
        var anim = character.anim!;
        // Measured from the character's own origin, so the height of the ground under it does not
        // count.
        float HipHeight() => anim.GetBoneTransform(HumanBone.Hips)!.Position.Y - character.Transform.Position.Y;

        game.Input.SetAxis("Vertical", Back);
        game.Step(45);
        float upright = HipHeight();
        Assert.Equal("Locomotion", anim.GetCurrentStateInfo(0).Name);
        game.Input.SetAxis("Vertical", 0);
        game.Step(20);

        switch (order)
        {
            case "crouch, then walk":
                game.Input.PressButton("Jump");
                game.Step(10);
                game.Input.SetAxis("Vertical", Back);
                break;
            case "walk, then crouch":
                game.Input.SetAxis("Vertical", Back);
                game.Step(20);
                game.Input.PressButton("Jump");
                break;
            // Run wins over crouch while Fire3 is held, so the Jump press only switches the mode
            // on and the crouch itself starts after the release.
            default:
                game.Input.SetAxis("Vertical", Back);
                game.Input.HoldButton("Fire3");
                game.Step(20);
                game.Input.PressButton("Jump");
                game.Step(10);
                game.Input.ReleaseButton("Fire3");
                break;
        }
        game.Step(45);
        Assert.True(character.states.isCrouching, order);
        Assert.Equal("Crouch", anim.GetCurrentStateInfo(0).Name);
        Assert.Equal(1f, anim.GetFloat("moveAmount"));
        // The state's name alone would not show that the pose is low, so the hips are compared
        // with the upright walk measured earlier in the same run.
        Assert.True(HipHeight() < upright - 0.2f, $"{order}: hips at {HipHeight():0.00} m, upright walk {upright:0.00} m");
    }
}
