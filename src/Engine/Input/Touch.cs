using System.Numerics;

namespace Dropzone.Engine.Input;

/// <summary>Where a touch is in its life: it began this frame, is held, or ended this frame.</summary>
public enum TouchPhase { Began, Moved, Ended }

/// <summary>One finger on the screen, in screen pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
