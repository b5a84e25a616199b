namespace Dropzone.Engine.Animation;

/// <summary>How a clip moves from one key pose into the next.</summary>
public enum Easing { Linear, EaseIn, EaseOut, EaseInOut, SmoothStep, Hold }

public static class EasingCurves
{
    /// <summary>Maps a segment fraction in [0, 1] through the easing.</summary>
    public static float Apply(Easing easing, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return easing switch
        {
            Easing.EaseIn => t * t,
            Easing.EaseOut => t * (2 - t),
            Easing.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            Easing.SmoothStep => t * t * (3 - 2 * t),
            Easing.Hold => 0,
            _ => t,
        };
    }
}
