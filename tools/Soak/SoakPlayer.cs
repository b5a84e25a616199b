using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;

namespace Dropzone.Soak;

/// <summary>What the scripted player is doing.</summary>
public enum SoakPhase { FrontEnd, Briefing, Diving, Playing, Ending, Leaving }

/// <summary>
/// Plays the game the way a person going through every level would: closes the briefing, steers the
/// dive, walks, runs, aims and looks about after the landing, ends the level (a win, or now and then
/// a loss and a retry) and goes on to the next one; after the last level it goes back to the main
/// menu and starts again. It only presses buttons the player could press and sets the session record
/// the way the level screen does, so the frames measured are the game's own.
/// Nothing here allocates per frame: the soak counts the game's allocations, not its own.
/// </summary>
public sealed class SoakPlayer
{
    // how long each stretch lasts, in seconds of host time
    private const float FrontEndDwell = 1.5f;
    private const float BriefingDwell = 1f;
    private const float PlaySeconds = 40f;
    private const float DiveTimeout = 180f;
    private const float EndingTimeout = 30f;
    private const float LeavingTimeout = 60f;
    // every fourth level played is lost on purpose, then retried, so the failure dialog and the retry run too
    private const int LoseEvery = 4;

    private readonly GameRuntime _runtime;
    private readonly ScriptedInputSource _input;
    private SoakPhase _phase = SoakPhase.FrontEnd;
    private float _inPhase;
    private int _nextLevel = 1;
    private int _played;
    private bool _losing;
    private Scene? _scene;

    public SoakPlayer(GameRuntime runtime, ScriptedInputSource input)
    {
        _runtime = runtime;
        _input = input;
    }

    /// <summary>The number of levels, read from the gameplay scene once it has loaded (the catalogue until then).</summary>
    public int LevelCount { get; private set; } = Game.Content.Gameplay.LevelCatalog.Levels.Length;

    public SoakPhase Phase => _phase;

    /// <summary>Host seconds since the current phase began.</summary>
    public float SecondsInPhase => _inPhase;

    /// <summary>Levels whose result dialog was reached.</summary>
    public int LevelsEnded { get; private set; }

    /// <summary>Which levels were landed in at least once (index = level number).</summary>
    public bool[] Landed { get; private set; } = new bool[64];

    /// <summary>What went wrong (a phase that never ended), or null.</summary>
    public string? Stuck { get; private set; }

    /// <summary>Plays one frame's worth of input; call before the frame runs, with the frame's host seconds.</summary>
    public void BeforeFrame(float seconds)
    {
        _inPhase += seconds;
        var active = _runtime.Scenes.ActiveScene;
        if (active != _scene)
        {
            _scene = active;
            EnterScene(active);
        }
        switch (_phase)
        {
            case SoakPhase.FrontEnd: FrontEnd(); break;
            case SoakPhase.Briefing: Briefing(); break;
            case SoakPhase.Diving: Diving(); break;
            case SoakPhase.Playing: Playing(); break;
            case SoakPhase.Ending: Ending(); break;
            case SoakPhase.Leaving:
                if (_inPhase > LeavingTimeout) Fail("the loading screen never led to the next scene");
                break;
        }
    }

    private void EnterScene(Scene? scene)
    {
        _input.ReleaseAll();
        if (scene != null && scene.BuildIndex == SceneIndex.Gameplay)
        {
            var manager = LevelManager.Instance;
            if (manager != null && manager.Levels.Length > 0) LevelCount = manager.Levels.Length;
            Enter(SoakPhase.Briefing);
        }
        else Enter(SoakPhase.FrontEnd);
    }

    private void Enter(SoakPhase phase)
    {
        _phase = phase;
        _inPhase = 0;
    }

    private void FrontEnd()
    {
        if (_inPhase < FrontEndDwell) return;
        // what the level screen does with the chosen level
        var session = GameManager.Instance;
        session.CurrentLevel = _nextLevel;
        session.SessionStatus = 1;
        _runtime.Scenes.LoadSceneAsync(SceneIndex.Gameplay);
        Enter(SoakPhase.Leaving);
    }

    private void Briefing()
    {
        var manager = LevelManager.Instance;
        if (manager == null || _inPhase < BriefingDwell) return;
        var panel = manager.Game_Elements.InstructionPanel;
        if (panel != null && panel.ActiveSelf)
        {
            if (!Press(manager.Game_Elements.CloseBtn)) manager.HideInstruction();
            return;
        }
        _losing = (_played + 1) % LoseEvery == 0;
        Enter(SoakPhase.Diving);
    }

    private void Diving()
    {
        // steer in a slow figure of eight, as a player lining up the landing would
        float t = _inPhase;
        _input.SetAxis("Horizontal", MathF.Sin(t * 0.7f));
        _input.SetAxis("Vertical", MathF.Cos(t * 0.45f));
        var diver = _runtime.FindFirst<SkyDiver>();
        if (diver == null || diver.HasLanded)
        {
            int level = LevelManager.Instance?.Current ?? 0;
            if ((uint)level < (uint)Landed.Length) Landed[level] = true;
            _input.ReleaseAll();
            Enter(SoakPhase.Playing);
            return;
        }
        if (_inPhase > DiveTimeout) Fail("the dive never landed");
    }

    private void Playing()
    {
        float t = _inPhase;
        // walk in wide curves, run in bursts, look around, aim now and then, crouch once in a while
        _input.SetAxis("Vertical", 0.6f + 0.4f * MathF.Sin(t * 0.3f));
        _input.SetAxis("Horizontal", MathF.Sin(t * 0.8f));
        _input.SetAxis("Mouse X", 0.5f * MathF.Sin(t * 0.5f));
        _input.SetAxis("Mouse Y", 0.15f * MathF.Sin(t * 1.3f));
        if (((int)t & 7) < 3) _input.HoldButton("Fire3"); else _input.ReleaseButton("Fire3");
        int tick = (int)(t * 10f), last = (int)((t - _runtime.Time.UnscaledDeltaTime) * 10f);
        if (tick != last && tick % 60 == 30) _input.PressButton("Fire2");
        if (tick != last && tick % 150 == 75) _input.PressButton("Jump");
        if (t < PlaySeconds) return;

        _input.ReleaseAll();
        if (_losing) LevelDebug.Lose(); else LevelDebug.Win();
        Enter(SoakPhase.Ending);
    }

    private void Ending()
    {
        var manager = LevelManager.Instance;
        if (manager == null) return;
        var d = manager.Game_Elements;
        bool shown = d.Dialogue is { ActiveSelf: true } && _runtime.Time.TimeScale == 0;
        if (!shown)
        {
            if (_inPhase > EndingTimeout) Fail("the level ended but no result dialog showed");
            return;
        }
        LevelsEnded++;
        _played++;
        int level = manager.Current;
        if (d.LevelFailed is { ActiveSelf: true })
        {
            // the retry reloads the same level
            _nextLevel = level;
            if (!Press(d.Restart_Btn)) manager.RetryLevel();
        }
        else if (level >= LevelCount)
        {
            _nextLevel = 1;
            if (!Press(d.Menu_Btn)) manager.MainMenu();
        }
        else
        {
            _nextLevel = level + 1;
            if (!Press(d.Next_Btn)) manager.NextLevel();
        }
        Enter(SoakPhase.Leaving);
    }

    /// <summary>Clicks a shown button; false when it is not there to click.</summary>
    private static bool Press(SceneObject? button)
    {
        var b = button?.GetComponent<UiButton>();
        if (b == null || !b.IsActiveAndEnabled) return false;
        b.Click();
        return true;
    }

    private void Fail(string what)
    {
        Stuck ??= $"{what} (scene {_runtime.Scenes.ActiveScene?.Name}, level {GameManager.Instance.CurrentLevel}, phase {_phase}, {_inPhase:0} s in it)";
    }
}
