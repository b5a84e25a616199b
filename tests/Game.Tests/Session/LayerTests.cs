using Dropzone.Game.Combat;
using Dropzone.Game.Content;

namespace Dropzone.Game.Tests.Session;

public sealed class LayerTests
{
    [Fact]
    public void The_controller_layer_is_found_by_its_exact_name()
    {
        Assert.Equal(1 << GameLayers.Controller, GameLayers.MaskOf(GameLayers.NameToLayer("Controller")));
        Assert.Equal(-1, GameLayers.NameToLayer("controller"));
    }

    [Fact]
    public void The_layer_numbers_fit_what_the_masks_are_for()
    {
        // enemy shots (shootLayers) reach the player's controller but pass through enemies and body parts
        Assert.NotEqual(0, Statics.shootLayers & (1 << GameLayers.Controller));
        Assert.Equal(0, Statics.shootLayers & (1 << GameLayers.Enemy));
        Assert.Equal(0, Statics.shootLayers & (1 << GameLayers.BodyPart));
        // the player's own shot (-257) skips only the player's capsule
        Assert.Equal(0, -257 & (1 << GameLayers.Controller));
        Assert.NotEqual(0, -257 & (1 << GameLayers.BodyPart));
    }
}
