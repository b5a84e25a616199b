using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Replays;

/// <summary>
/// The viewer's controls over a watched run: pause, 1x / 2x / 4x, the free camera that orbits the
/// character, and stop. It runs on real time between the recorded frames and reads only the
/// player's own devices (the recording drives the game and its widgets), so its buttons are
/// hit-tested here rather than by the UI, which follows the recorded pointer.
/// </summary>
public sealed class WatchOverlay
{
    /// <summary>Degrees a second the free camera turns by itself while the viewer leaves it alone.</summary>
    public float DriftDegreesPerSecond = 12f;
    /// <summary>Degrees a second the keys and the stick turn it, and degrees a pixel the mouse does.</summary>
    public float TurnDegreesPerSecond = 90f, MouseDegreesPerPixel = 0.3f;
    public float Distance = 7f, MinDistance = 2.5f, MaxDistance = 25f;
    public float Pitch = 20f;
    public float TargetHeight = 1.2f;

    public UiText? Status;
    // buttons drawn as panels, not UI buttons: the UI's pointer is the recording's
    public UiPanel? PauseButton;
    public UiPanel[] SpeedButtons = Array.Empty<UiPanel>();
    public UiPanel? CameraButton;
    public UiPanel? StopButton;
    public Color Chosen = Color.White, Unchosen = Color.White;
    /// <summary>The free camera: outside every scene, so the game never finds it.</summary>
    public Camera? FreeCamera;

    private readonly GameRuntime _runtime;
    private readonly ReplayDirector _director;
    private float _yaw;
    private bool _free;
    private SceneObject? _player;

    public WatchOverlay(GameRuntime runtime, ReplayDirector director)
    {
        _runtime = runtime;
        _director = director;
    }

    public bool FreeCameraOn => _free;

    /// <summary>Hooks the overlay onto the playback's shown frames.</summary>
    public void Attach()
    {
        _director.Playback.ViewFrame = ViewFrame;
        Refresh();
    }

    private void ViewFrame(float dt)
    {
        var input = _runtime.GetSystem<InputSystem>();
        if (input == null || _director.Watched == null) return;
        var s = input.ViewerState;
        var playback = _director.Playback;
        if (s.WasKeyPressed(Key.Space) || s.WasKeyPressed(Key.P) || s.WasGamepadPressed(GamepadButton.Start) || Clicked(s, PauseButton))
            playback.Paused = !playback.Paused;
        for (int i = 0; i < PlaybackControl.Speeds.Length; i++)
        {
            int speed = PlaybackControl.Speeds[i];
            if (s.WasKeyPressed(Key.Digit0 + speed) || Clicked(s, i < SpeedButtons.Length ? SpeedButtons[i] : null)) playback.SetSpeed(speed);
        }
        int index = Array.IndexOf(PlaybackControl.Speeds, playback.Speed);
        if (s.WasKeyPressed(Key.Right) || s.WasGamepadPressed(GamepadButton.RightShoulder)) index = Math.Min(index + 1, PlaybackControl.Speeds.Length - 1);
        if (s.WasKeyPressed(Key.Left) || s.WasGamepadPressed(GamepadButton.LeftShoulder)) index = Math.Max(index - 1, 0);
        playback.SetSpeed(PlaybackControl.Speeds[Math.Max(index, 0)]);
        if (s.WasKeyPressed(Key.C) || s.WasGamepadPressed(GamepadButton.North) || Clicked(s, CameraButton)) ToggleFreeCamera();
        if (s.WasKeyPressed(Key.Escape) || s.WasGamepadPressed(GamepadButton.East) || Clicked(s, StopButton))
        {
            _director.StopWatching();
            return;
        }
        if (_free) Orbit(s, dt);
        Refresh();
    }

    private bool Clicked(InputState s, UiPanel? button)
    {
        if (button == null || !s.WasPointerPressed(PointerButton.Left)) return false;
        var rect = button.Object.GetComponent<UiRect>();
        var ui = _runtime.GetSystem<UiSystem>();
        return rect != null && ui != null && ui.ScreenRectOf(rect).Contains(s.PointerPosition);
    }

    private void ToggleFreeCamera()
    {
        _free = !_free;
        var render = _runtime.GetSystem<RenderSettings>();
        if (render == null || FreeCamera == null) return;
        if (_free)
        {
            // start from where the follow camera looks, so the switch does not jump round
            var main = Camera.FindMain(_runtime);
            if (main != null)
            {
                var f = main.Transform.Forward;
                _yaw = MathF.Atan2(-f.X, -f.Z) * MathX.Rad2Deg;
                FreeCamera.FieldOfView = main.FieldOfView;
            }
            render.ViewOverride = FreeCamera;
        }
        else render.ViewOverride = null;
    }

    private void Orbit(InputState s, float dt)
    {
        if (_player is not { IsDestroyed: false }) _player = _runtime.FindWithTag(Combat.Statics.player);
        if (_player == null || FreeCamera == null) return;
        float turn = 0, tilt = 0;
        if (s.IsKeyHeld(Key.A)) turn -= 1;
        if (s.IsKeyHeld(Key.D)) turn += 1;
        if (s.IsKeyHeld(Key.W)) tilt += 1;
        if (s.IsKeyHeld(Key.S)) tilt -= 1;
        turn += s.Gamepad.RightStick.X;
        tilt += s.Gamepad.RightStick.Y;
        float yaw = turn * TurnDegreesPerSecond * dt, pitch = tilt * TurnDegreesPerSecond * 0.5f * dt;
        if (s.IsPointerHeld(PointerButton.Right))
        {
            yaw += s.MouseDelta.X * MouseDegreesPerPixel;
            pitch += s.MouseDelta.Y * MouseDegreesPerPixel;
        }
        if (yaw == 0 && pitch == 0) yaw = DriftDegreesPerSecond * dt;
        _yaw += yaw;
        Pitch = Math.Clamp(Pitch + pitch, -5f, 80f);
        if (s.Scroll.Y != 0) Distance = Math.Clamp(Distance * MathF.Pow(0.9f, s.Scroll.Y), MinDistance, MaxDistance);
        var target = _player.Transform.Position + new Vector3(0, TargetHeight, 0);
        var rotation = Quaternion.CreateFromYawPitchRoll(_yaw * MathX.Deg2Rad, -Pitch * MathX.Deg2Rad, 0);
        FreeCamera.Transform.SetPositionAndRotation(target - Vector3.Transform(-Vector3.UnitZ, rotation) * Distance, rotation);
    }

    private void Refresh()
    {
        var playback = _director.Playback;
        var h = _director.Watched?.Header;
        if (Status != null && h != null)
            Status.Text = $"REPLAY  LEVEL {h.Level}  {(playback.Paused ? "PAUSED" : playback.Speed + "x")}{(_free ? "  FREE CAMERA" : "")}";
        for (int i = 0; i < SpeedButtons.Length; i++)
            Tint(SpeedButtons[i], PlaybackControl.Speeds[i] == playback.Speed && !playback.Paused);
        Tint(PauseButton, playback.Paused);
        Tint(CameraButton, _free);
    }

    private void Tint(UiPanel? button, bool chosen)
    {
        if (button != null) button.Color = chosen ? Chosen : Unchosen;
    }
}
