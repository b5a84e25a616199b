/*
 * Pins down the names that the animator controllers offer: parameters with their kinds, states
 * with their layers, and the inputs of the blend trees. Names are plain strings, so a renamed
 * parameter or state would otherwise show up only when something looks it up at run time. The
 * shared controller objects are inspected directly; no character or runtime is created.
 */
using Dropzone.Engine.Animation;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Tests.Characters;

public sealed class ControllerTests
{
    [Theory]
    [InlineData("sprint", AnimatorParameterType.Bool)]
    [InlineData("aim", AnimatorParameterType.Bool)]
    [InlineData("crouch", AnimatorParameterType.Bool)]
    [InlineData("onAir", AnimatorParameterType.Bool)]
    [InlineData("moveAmount", AnimatorParameterType.Float)]
    [InlineData("horizontal", AnimatorParameterType.Float)]
    [InlineData("vertical", AnimatorParameterType.Float)]
    [InlineData("airTime", AnimatorParameterType.Float)]
    [InlineData("Pick", AnimatorParameterType.Trigger)]
    [InlineData("reload", AnimatorParameterType.Trigger)]
    [InlineData("weaponType", AnimatorParameterType.Int)]
    [InlineData("vualtType", AnimatorParameterType.Int)]
    public void ThePlayerControllerOffersEachParameterWithItsKind(string name, AnimatorParameterType type)
    {
        // The lookup uses the exact spelling, "vualtType" included, so a rename has to be made in
        // the controller and here together.
        var p = PlayerAnimatorController.Shared.FindParameter(name);
        Assert.NotNull(p);
        Assert.Equal(type, p!.Type);
    }

    [Theory]
    [InlineData("Equip", 1)]
    [InlineData("Reload", 1)]
    [InlineData("Death", 0)]
    [InlineData("Locomotion", 0)]
    [InlineData("Aim", 0)]
    [InlineData("Crouch", 0)]
    [InlineData("PickUp", 2)]
    [InlineData("Vault", 2)]
    public void ThePlayerControllerPutsEachStateOnItsLayer(string state, int layer)
    {
        var c = PlayerAnimatorController.Shared;
        // Layer 0 holds the whole-body states, 1 the weapon actions and 2 the pick-up and vault.
        // The count is checked too, so an added layer fails all these cases.
        Assert.Equal(3, c.Layers.Count);
        Assert.Equal(layer, c.LayerOf(AnimatorController.StringToHash(state)));
    }

    [Fact]
    public void TheWeaponLayerMovesOnlyTheUpperBodyAndAimBlendsInTwoDimensions()
    {
        var c = PlayerAnimatorController.Shared;
        // The mask lets a reload play on the arms while the legs keep the base layer's motion. A
        // layer without a mask fails here as well, with a null reference.
        Assert.True(c.Layers[1].Mask!.Contains(HumanBone.RightUpperArm));
        Assert.False(c.Layers[1].Mask!.Contains(HumanBone.LeftUpperLeg));
        // The cast is part of the check: a state that plays a single clip instead of a blend tree
        // throws.
        var aim = (BlendTree)c.BaseLayer.FindState("Aim")!.Motion;
        Assert.Equal(("horizontal", "vertical"), (aim.ParameterX, aim.ParameterY));
        var loco = (BlendTree)c.BaseLayer.FindState("Locomotion")!.Motion;
        Assert.Equal("moveAmount", loco.ParameterX);
    }

    [Theory]
    [InlineData("Zombie", "vertical,attack,die", "Locomotion,Attack,Death")]
    [InlineData("Hunter", "vertical,aim,shoot,die", "Locomotion,Aim,Attack,Death")]
    [InlineData("Skydiver", "vertical,Para,Land", "FreeFall,Parachute,Land,Idle")]
    public void TheOtherControllersOfferTheirNamedParametersAndStates(string kind, string parameters, string states)
    {
        // Any kind not named here gets the diver's controller, so a new controller needs its own
        // arm.
        var c = kind switch
        {
            "Zombie" => EnemyAnimatorControllers.Zombie,
            "Hunter" => EnemyAnimatorControllers.Hunter,
            _ => DiverAnimatorController.Shared,
        };
        // Only presence is checked: extra parameters or states pass, and the kind of a parameter
        // is not compared.
        Assert.All(parameters.Split(','), p => Assert.NotNull(c.FindParameter(p)));
        Assert.All(states.Split(','), s => Assert.NotNull(c.BaseLayer.FindState(s)));
    }
}

