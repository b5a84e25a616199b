namespace Dropzone.Autopilot.Person;

/// <summary>The limits of the person the styles play as, each with the reason for its value.</summary>
internal static class HumanModel
{
    /// <summary>Seconds from something showing on the screen to the hand acting on it: a simple visual reaction.</summary>
    public const float ReactionSeconds = 0.25f;
    /// <summary>Frames a tapped key or button stays down at 60 fps: a quick tap lasts about 100 ms.</summary>
    public const int TapFrames = 6;
    /// <summary>Frames a tapped key stays up before the same finger taps it again: a finger lifts before it presses.</summary>
    public const int TapRestFrames = 4;
    /// <summary>Peak turn of the view, degrees per second: a brisk flick of the wrist on the mouse.</summary>
    public const float MaxTurnDegreesPerSecond = 720f;
    /// <summary>How fast the hand speeds up and slows down, degrees per second squared: some 0.12 s from rest to a full flick.</summary>
    public const float TurnAcceleration = 6000f;
    /// <summary>Once up to speed the hand closes what is left of the turn over about this long: an aim settles, it does not snap.</summary>
    public const float CloseSeconds = 0.15f;
    /// <summary>The aim error on a near target, degrees (one standard deviation): the hand never stops exactly where it means to.</summary>
    public const float AimErrorDegrees = 0.5f;
    /// <summary>What each metre of distance adds to the aim error, degrees: a far target is a few pixels to put the crosshair on.</summary>
    public const float AimErrorDegreesPerMetre = 0.03f;
    /// <summary>Seconds over which the aim error wanders to a new value: a hand drifts, it does not jitter every frame.</summary>
    public const float AimWanderSeconds = 0.6f;
    /// <summary>Share of the fog beyond which a figure no longer stands out of the haze.</summary>
    public const float ReadableFogShare = 0.5f;
    /// <summary>Smallest height on the screen, in pixels, at which a standing figure is noticed and read as an enemy.</summary>
    public const float ReadablePixels = 14f;
    /// <summary>Height of a standing figure, metres, for the pixel rule.</summary>
    public const float FigureHeight = 1.8f;
    /// <summary>Seconds an enemy that went out of sight is still remembered where it was last seen.</summary>
    public const float MemorySeconds = 4f;
    /// <summary>How much of a target's seen motion the eye carries forward (over the reaction time): smooth pursuit leads a steady walker, not a dodging one.</summary>
    public const float PursuitShare = 0.8f;
    /// <summary>
    /// Seconds by which a player learns to lead a mover beyond the reaction time: the hand's own
    /// closing trails it about that much (a longer lead overshoots a zombie that stops to swing).
    /// </summary>
    public const float TrackLeadSeconds = 0.2f;
    /// <summary>Seconds per word of an on-screen line before it is acted on: some 200 words a minute.</summary>
    public const float SecondsPerWord = 0.3f;
    /// <summary>Seconds spent on the briefing before closing it: a newcomer reads it.</summary>
    public const float BriefingSeconds = 3f;
    /// <summary>Turn while looking round for something, degrees per second: a searching sweep, not a flick.</summary>
    public const float ScanDegreesPerSecond = 90f;
    /// <summary>Radius of the body part aimed at, metres: the trigger is pulled while the crosshair is believed inside it.</summary>
    public const float BodyRadius = 0.25f;
    public const float HeadRadius = 0.12f;
    /// <summary>Nearer than this an enemy is fought; farther ones are too small to hit with any hope.</summary>
    public const float EngageRange = 45f;
    /// <summary>Within this a head is worth aiming at, where the quest asks for heads.</summary>
    public const float HeadRange = 22f;
    /// <summary>An enemy nearer than this is dealt with first, whichever was fought before.</summary>
    public const float CloseRange = 10f;
    /// <summary>
    /// A zombie nearer than this is run from, the gun lowered: its swing reaches some 2.6 m, and with
    /// the gun up the walk (2 m/s) is slower than its chase (2.8 m/s), while a run (6 m/s) is not.
    /// </summary>
    public const float RetreatRange = 3.5f;
    /// <summary>The run from a zombie stops once every zombie in mind is this far: room for a few shots.</summary>
    public const float SafeRange = 7f;
    /// <summary>Below this share of full health (the HUD's bar) a medkit seen is gone for, as the tutorial's last line says.</summary>
    public const float HurtShare = 0.6f;
    /// <summary>Below this share of the magazine, with no enemy in mind, the gun is reloaded.</summary>
    public const float ReloadShare = 0.5f;
}
