/*
 * Fires impacts at one wall per surface material in an otherwise empty scene and checks which
 * clips sound and how loud. World builds the camera, the effects and the walls. One index ties it
 * all together: material i is on wall i, its effect is bulletImpactEffects[i] and its clips are
 * ImpactSounds.For(i), so reordering one of these lists breaks the match.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Audio;

/// <summary>A bullet's impact is heard as the surface it struck, quieter the farther off it is.</summary>
public sealed class ImpactAudioTests : IDisposable
{
    private readonly GameHarness _game = new(0.02f);

    public void Dispose() => _game.Dispose();

    private (EffectsManager Effects, Collider[] Surfaces) World()
    {
        // Filled in by the scene callback below, so it must not be read before the scene is
        // loaded.
        EffectsManager effects = null!;
        var surfaces = new Collider[SurfaceMaterials.All().Length];
        _game.Runtime.Scenes.LoadEmptyScene("range", _ =>
        {
            // The camera is left where it is created, at the origin, so an impact at z -12 is 12
            // metres away from it.
            var cam = new SceneObject("Main Camera").AddComponent<Dropzone.Engine.Rendering.Camera>();
            cam.IsMain = true;
            effects = WeaponContent.BuildEffects();
            for (int i = 0; i < surfaces.Length; i++)
            {
                var box = new SceneObject("Wall" + i).AddComponent<BoxCollider>();
                box.Material = SurfaceMaterials.All()[i];
                surfaces[i] = box;
            }
        });
        _game.Step();
        return (effects, surfaces);
    }

    [Fact]
    public void Each_surface_is_heard_as_itself_and_hits_in_a_row_take_turns_on_its_sources()
    {
        var (effects, surfaces) = World();
        for (int s = 0; s < surfaces.Length; s++)
        {
            effects.PlayImpact(surfaces[s], new Vector3(0, 0, -5), Vector3.UnitZ);
            // The second hit must go to the other source; if it reused the first, only one would
            // be playing.
            effects.PlayImpact(surfaces[s], new Vector3(0, 0, -5), Vector3.UnitZ);
            var voice = effects.bulletImpactEffects[s]!.GetComponent<ImpactVoice>()!;
            Assert.False(voice.Object.IsTemplate);
            var heard = ImpactSounds.For(s);
            // both sources sound, each a different variant of the surface's impact
            Assert.All(voice.sources, src => Assert.True(src.IsPlaying && heard.Contains(src.Clip!)));
            Assert.NotSame(voice.sources[0].Clip, voice.sources[1].Clip);
        }
    }

    /// <summary>
    /// The three rows fit 12 / (12 + metres): 12 m gives 12/24, a half, and 36 m gives 12/48, a
    /// quarter.
    /// </summary>
    [Theory]
    // metres from the camera, share of the near volume heard
    [InlineData(0f, 1f)]
    [InlineData(12f, 0.5f)]
    [InlineData(36f, 0.25f)]
    public void A_farther_impact_is_quieter(float metres, float share)
    {
        var (effects, surfaces) = World();
        effects.PlayImpact(surfaces[3], new Vector3(0, 0, -metres), Vector3.UnitZ);
        var voice = effects.bulletImpactEffects[3]!.GetComponent<ImpactVoice>()!;
        // The share is taken of the voice's own volume, so tuning that volume does not break the
        // test; the match is to three decimals.
        Assert.Equal(voice.volume * share, voice.sources[0].Volume, 3);
    }
}
