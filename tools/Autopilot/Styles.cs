/*
 * Plays one level with a chosen style and seed and condenses the end into a StyleOutcome.
 * StyleRun.Play gives the run and the pilot the same input object, then lets the pilot act before
 * each frame while it watches the tutorial and the character's death. What it noticed on the way
 * is joined with the run's own outcome to name the cause of a loss. The result is either printed
 * through ToString or, in a child process, sent as a line by ToWire and rebuilt in the parent by
 * FromWire.
 */
using System.Globalization;
using Dropzone.Autopilot.Person;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Tutorials;

namespace Dropzone.Autopilot;

/// <summary>How a run is played: the recording pilot, or one of the person styles.</summary>
public enum Style { Default, Human, Runner, Camper, Diver }

/// <summary>How one run of a style ended, with what judges it: the cause of a loss and how far the tutorial got.</summary>
public sealed record StyleOutcome(int Seed, string Result, double GameSeconds, int Kills, int HeadShots, float Health, int TutorialSteps, int TutorialLength, string Cause)
{
    public bool Won => Result is "won" or "complete";

    public override string ToString()
    {
        string tutorial = TutorialLength > 0 ? $", tutorial {TutorialSteps}/{TutorialLength}" : "";
        string cause = Cause.Length > 0 ? $": {Cause}" : "";
        return $"seed {Seed,3}: {(Won ? "won" : Result),-10} after {GameSeconds,6:0.0} s, {Kills} kills ({HeadShots} head shots), health {Health:0}{tutorial}{cause}";
    }

    /// <summary>One tab-separated line, as a child run reports it to the parent.</summary>
    public string ToWire() => string.Join('\t', "outcome", Seed.ToString(CultureInfo.InvariantCulture), Result,
        GameSeconds.ToString("R", CultureInfo.InvariantCulture), Kills.ToString(CultureInfo.InvariantCulture),
        HeadShots.ToString(CultureInfo.InvariantCulture), Health.ToString("R", CultureInfo.InvariantCulture),
        TutorialSteps.ToString(CultureInfo.InvariantCulture), TutorialLength.ToString(CultureInfo.InvariantCulture), Cause.Replace('\t', ' '));

    /// <summary>
    /// Gives null for a line that is not an outcome, so RunChild can pick the right one out of
    /// whatever else the child printed. The ten fields are the marker and nine values in ToWire's
    /// order, so the two methods must change together. ToWire takes tabs out of the cause to keep
    /// that count.
    /// </summary>
    public static StyleOutcome? FromWire(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 10 || f[0] != "outcome") return null;
        var c = CultureInfo.InvariantCulture;
        return new StyleOutcome(int.Parse(f[1], c), f[2], double.Parse(f[3], c), int.Parse(f[4], c), int.Parse(f[5], c),
            float.Parse(f[6], c), int.Parse(f[7], c), int.Parse(f[8], c), f[9]);
    }
}

/// <summary>Plays one level with one style and seed, headless in a fresh runtime, and judges the end.</summary>
public static class StyleRun
{
    /// <summary>
    /// Human and Camper are one class told apart by a flag. The diver and the default pilot are not
    /// given the seed, so for them it acts only through the run.
    /// </summary>
    public static IStylePilot Create(Style style, GameRuntime runtime, ScriptedInputSource input, int seed) => style switch
    {
        Style.Human => new HumanPilot(runtime, input, seed, camper: false),
        Style.Camper => new HumanPilot(runtime, input, seed, camper: true),
        Style.Runner => new RunnerPilot(runtime, input, seed),
        Style.Diver => new DiverPilot(runtime, input),
        _ => new Pilot(runtime, input),
    };

    public static StyleOutcome Play(int level, Style style, int seed, float limitSeconds = LevelRun.DefaultLimitSeconds, Action<string>? progress = null,
        int difficulty = 1)
    {
        var input = new ScriptedInputSource();
        using var run = new LevelRun(level, seed, input, difficulty);
        var pilot = Create(style, run.Runtime, input, seed);
        var tutorial = new TutorialWatch();
        string? death = null;
        double nextReport = 10;
        var outcome = run.Play(dt =>
        {
            bool go = pilot.BeforeFrame(dt);
            tutorial.Watch(run.Runtime);
            // Kept from the first frame that finds the character dead, because the enemies may
            // have moved by the time the run ends.
            if (death == null && run.Runtime.FindFirst<InputHadler>()?.states is { IsDead: true } states) death = Killer(run.Runtime, states.Transform.Position);
            if (progress != null && run.Runtime.Time.UnscaledTime >= nextReport)
            {
                nextReport += 10;
                progress($"  {run.Runtime.Time.Time,6:0.0} s  {run.Kills.Count} kills  health {run.Outcome().Health:0}  {pilot.Doing}");
            }
            return go;
        }, limitSeconds);
        // A loss with no sign of death is put down to the clock. A run that is neither won nor
        // lost reads as died if health is gone, otherwise for example as not over after 600 s.
        string cause = outcome.Result switch
        {
            "won" or "complete" => "",
            "lost" when outcome.Health <= 0 || death != null => "died" + (death != null ? ", " + death : ""),
            "lost" => "out of time",
            _ => outcome.Health <= 0 ? "died" + (death != null ? ", " + death : "") : $"not over after {limitSeconds:0} s",
        };
        return new StyleOutcome(seed, outcome.Result, outcome.GameSeconds, outcome.Kills, outcome.HeadShots, outcome.Health,
            tutorial.Steps, tutorial.Length, cause);
    }

    // for the report only: what stood nearest when the character died
    private static string Killer(GameRuntime runtime, System.Numerics.Vector3 at)
    {
        var enemies = new List<EnemyAI>();
        runtime.FindAll(enemies);
        EnemyAI? nearest = null;
        float best = float.MaxValue;
        foreach (var e in enemies)
        {
            // The dead are passed over, so the report names an enemy still alive at that moment.
            if (e.isDead || e.HasDied) continue;
            float d = System.Numerics.Vector3.Distance(at, e.Transform.Position);
            if (d < best) { best = d; nearest = e; }
        }
        // No distance limit applies: a lone zombie 80 m away is still reported, and "no enemy
        // near" means that no living one was found.
        return nearest == null ? "no enemy near" : $"nearest enemy a {(nearest is HunterAI ? "hunter" : "zombie")} {best:0.0} m off";
    }

    /// <summary>How many tutorial steps were done: the order of the step shown, all of them once the tutorial closes.</summary>
    private sealed class TutorialWatch
    {
        private TutorialManager? _manager;
        public int Steps, Length;

        public void Watch(GameRuntime runtime)
        {
            // Looked up each frame until found, then kept. Without a manager Length stays 0, and
            // ToString leaves the tutorial out.
            _manager ??= runtime.FindFirst<TutorialManager>();
            if (_manager == null) return;
            Length = _manager.tutorials.Count;
            // With 5 tutorials, showing the step of order 3 gives 3/5, and an earlier step shown
            // later does not lower it. Once no step is shown the count becomes 5/5, but only if
            // one was seen before, so a tutorial that has not begun is not taken for a finished
            // one.
            if (_manager.CurrentTutorial is { } step) Steps = Math.Max(Steps, step.order);
            else if (Steps > 0) Steps = Length;
        }
    }
}
