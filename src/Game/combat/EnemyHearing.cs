using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Combat;

/// <summary>
/// How loud an enemy is heard: the sources play flat, so the game fades an enemy's sounds with
/// its distance to the main camera, where the player's ears are.
/// </summary>
public static class EnemyHearing
{
    /// <summary>Closer than this an enemy is heard at full loudness, m.</summary>
    public const float FullWithin = 6f;
    /// <summary>Beyond this an enemy is barely heard, m.</summary>
    public const float FadedAt = 60f;
    /// <summary>What is left of the loudness at <see cref="FadedAt"/> and beyond.</summary>
    public const float Faintest = 0.08f;

    // the main camera searched for once and kept, not walked to through the scene at every sound
    private static readonly RuntimeLocal<Camera> listener = new();

    /// <summary>The share of full loudness, <see cref="Faintest"/> to 1, of a sound made at <paramref name="position"/>.</summary>
    public static float Falloff(GameRuntime runtime, Vector3 position)
    {
        var camera = listener.Value;
        if (camera == null || camera.IsDestroyed || !camera.IsActiveAndEnabled)
        {
            camera = Camera.FindMain(runtime);
            listener.Value = camera;
        }
        if (camera == null) return 1f;
        float d = Vector3.Distance(camera.Transform.Position, position);
        if (d <= FullWithin) return 1f;
        float t = MathX.Clamp01((d - FullWithin) / (FadedAt - FullWithin));
        // loudness falls off steeply at first, as it does with distance
        float k = 1f - t;
        return Faintest + (1f - Faintest) * k * k;
    }
}
