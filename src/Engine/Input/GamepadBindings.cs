namespace Dropzone.Engine.Input;

/// <summary>Which stick of a gamepad, and which of its directions.</summary>
public enum GamepadStick { Left, Right }

/// <summary>Which analogue trigger.</summary>
public enum GamepadTrigger { Left, Right }

/// <summary>
/// One direction of a stick onto a virtual axis. Movement axes take the stick's position as it is
/// (<see cref="PerSecond"/> false); look axes take it as a rate, scaled by the frame time, so a held
/// stick turns the view at the same speed whatever the frame rate.
/// </summary>
public readonly record struct GamepadStickBinding(string Axis, GamepadStick Stick, bool Vertical, float Scale, bool PerSecond = false);

/// <summary>A trigger pulled past <see cref="Threshold"/> holds a virtual button.</summary>
public readonly record struct GamepadTriggerBinding(string Button, GamepadTrigger Trigger, float Threshold = 0.5f);

/// <summary>A gamepad button that holds a virtual button.</summary>
public readonly record struct GamepadButtonBinding(string Button, GamepadButton Pad);

/// <summary>A gamepad button that holds an emulated key, for controls the game reads as keys.</summary>
public readonly record struct GamepadKeyBinding(Key Key, GamepadButton Pad);

/// <summary>A trigger pulled past <see cref="Threshold"/> holds an emulated key.</summary>
public readonly record struct GamepadTriggerKeyBinding(Key Key, GamepadTrigger Trigger, float Threshold = 0.5f);
