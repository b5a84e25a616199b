using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Physics;
using Dropzone.Engine.UI;
using Dropzone.Game.Player;
using Dropzone.Game.Skydiving;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// The first drop, end to end on the headless host, played from the input script kept beside this
/// file: briefing, free fall, parachute, landing, walk, vault, aim, death, "LevelFailed".
/// </summary>
public sealed class FirstDropScenarioTests
{
    private sealed record Outcome(
        bool ParachuteOpened, bool Landed, float Walked, bool Vaulted, bool Aimed, bool Died,
        bool RagdollTookOver, bool LevelFailedShown, Vector3 CharacterAt, Vector3[] BodiesAt, string[] Log);

    private static Outcome Play()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scenarios", "first-drop.txt"));
        var capture = new CaptureLogSink();
        Log.AddThreadSink(capture);
        try
        {
            using var game = new GameHarness(debug: true);
            var source = new InputScriptSource(script, game.Runtime.GetSystem<UiSystem>());
            game.Runtime.RequireSystem<Dropzone.Engine.Input.InputSystem>().AddSource(source);
            game.StartLevel(1);

            bool parachute = false, landed = false, vaulted = false, aimed = false;
            Vector3? landedAt = null;
            float walked = 0;
            StatesManager? character = null;
            while (!source.Finished)
            {
                game.Host.FrameSeconds = source.NextFrameSeconds ?? InputScript.DefaultStep;
                game.Host.Step();
                var diver = game.Runtime.FindFirst<SkyDiver>();
                if (diver != null && diver.curSate == DiveState.parachute) parachute = true;
                character ??= game.Runtime.FindFirst<StatesManager>();
                if (character is { IsInitialised: true })
                {
                    landed = true;
                    landedAt ??= character.Transform.Position;
                    walked = MathF.Max(walked, Flat(character.Transform.Position - landedAt.Value).Length());
                    // a vault keeps the state normal and hands the body to the animation (no pick-up happens here)
                    vaulted |= character.states.onOverride && character.curState == CharStates.normal;
                    aimed |= character.states.isAiming;
                }
            }
            var bodies = new List<RigidBody>();
            character!.activeModel!.GetComponentsInChildren(bodies);
            return new Outcome(parachute, landed, walked, vaulted, aimed, character.IsDead,
                bodies.Count > 0 && bodies.TrueForAll(b => !b.IsKinematic),
                game.Dialogs.LevelFailed!.ActiveSelf && game.Dialogs.Dialogue!.ActiveSelf,
                character.Transform.Position, bodies.ConvertAll(b => b.Transform.Position).ToArray(),
                capture.Messages.ToArray());
        }
        finally { Log.RemoveThreadSink(capture); }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    [Fact]
    public void The_first_drop_plays_from_the_sky_to_the_failed_level()
    {
        var run = Play();
        Assert.True(run.ParachuteOpened, "the parachute never opened");
        Assert.True(run.Landed, "the character never started");
        Assert.True(run.Walked > 10f, $"walked only {run.Walked:0.0} m");
        Assert.True(run.Vaulted, "the low wall was not vaulted");
        Assert.True(run.Aimed, "never aimed");
        Assert.True(run.Died);
        Assert.True(run.RagdollTookOver, "the ragdoll did not take over");
        Assert.True(run.LevelFailedShown, "no LevelFailed dialog");
        Assert.Contains("script: end", run.Log);
    }

    [Fact]
    public void Replaying_the_first_drop_gives_the_same_final_positions()
    {
        var first = Play();
        var second = Play();
        Assert.Equal(first.CharacterAt, second.CharacterAt);
        Assert.Equal(first.BodiesAt, second.BodiesAt);
        Assert.Equal(first.Log, second.Log);
    }
}
