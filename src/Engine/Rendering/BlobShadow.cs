namespace Dropzone.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under a moving caster, stretched away from the sun. Drawn only
/// by quality presets whose shadow map holds the static level alone (<see cref="ShadowMode.Baked"/>):
/// it gives a character its shadow without a shadow pass every frame.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Half the patch's width across the sun's direction, in metres.</summary>
    public float Radius = 0.42f;
    /// <summary>How many times longer than wide the patch is along the sun's direction on the ground.</summary>
    public float Stretch = 1.8f;
    /// <summary>Darkness at the centre, 0..1 (times the scene's shadow strength).</summary>
    public float Darkness = 0.55f;
    /// <summary>Height above the object where the ray down to the ground starts.</summary>
    public float RayStart = 0.8f;
    /// <summary>Above this height over the ground the patch has faded out.</summary>
    public float FadeHeight = 2.5f;
    /// <summary>Physics layers the patch lies on (the caster's own colliders must not be among them).</summary>
    public int GroundLayers = -1;
}
