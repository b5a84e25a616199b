/*
 * Replays a recorded input script through a whole level and judges the run by what was seen on the
 * way and what was left at the end. Play hands ScenarioReplay two callbacks: one watches the
 * running game and latches passing events such as the open parachute, the other reads the final
 * state. Both feed one Outcome, to which the log is added once the replay returns. One test checks
 * the milestones, the other plays twice and compares the results.
 */
using System.Numerics;
using Dropzone.Engine.Physics;
using Dropzone.Game.Player;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// The first drop, end to end on the headless host, played from the input script kept beside this
/// file: briefing, free fall, parachute, landing, walk, vault, aim, death, "LevelFailed".
/// </summary>
public sealed class FirstDropScenarioTests
{
    /// <summary>
    /// Compared field by field in the tests, because record equality would compare the two arrays
    /// by reference.
    /// </summary>
    private sealed record Outcome(
        bool ParachuteOpened, bool Landed, float Walked, bool Vaulted, bool Aimed, bool Died,
        bool RagdollTookOver, bool LevelFailedShown, Vector3 CharacterAt, Vector3[] BodiesAt, string[] Log);

    private static Outcome Play()
    {
        bool parachute = false, landed = false, vaulted = false, aimed = false;
        Vector3? landedAt = null;
        float walked = 0;
        StatesManager? character = null;
        Outcome? outcome = null;
        var log = ScenarioReplay.Play("first-drop.txt", 1, game =>
        {
            var diver = game.Runtime.FindFirst<SkyDiver>();
            if (diver != null && diver.curSate == DiveState.parachute) parachute = true;
            // Searches again until the character exists, then keeps that reference for the final
            // reading.
            character ??= game.Runtime.FindFirst<StatesManager>();
            if (character is { IsInitialised: true })
            {
                landed = true;
                landedAt ??= character.Transform.Position;
                // Keeps the greatest horizontal distance from the landing point, not the path
                // length, so walking back doesn't lower it and pacing to and fro doesn't add up.
                walked = MathF.Max(walked, Flat(character.Transform.Position - landedAt.Value).Length());
                // a vault keeps the state normal and hands the body to the animation (no pick-up happens here)
                vaulted |= character.states.onOverride && character.curState == CharStates.normal;
                aimed |= character.states.isAiming;
            }
        }, game =>
        {
            var bodies = new List<RigidBody>();
            character!.activeModel!.GetComponentsInChildren(bodies);
            // The count check matters because TrueForAll is true for an empty list, which would
            // pass a character without bodies as a ragdoll.
            outcome = new Outcome(parachute, landed, walked, vaulted, aimed, character.IsDead,
                bodies.Count > 0 && bodies.TrueForAll(b => !b.IsKinematic),
                game.Dialogs.LevelFailed!.ActiveSelf && game.Dialogs.Dialogue!.ActiveSelf,
                character.Transform.Position, bodies.ConvertAll(b => b.Transform.Position).ToArray(),
                Array.Empty<string>());
        });
        // The log exists only after the replay has returned, so it replaces the empty array set in
        // the final callback.
        return outcome! with { Log = log };
    }

    /// <summary>
    /// Drops the height, so falling or climbing isn't taken for walking: (3, 5, 4) has a flat
    /// length of 5.
    /// </summary>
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
        // Positions are compared exactly, without a tolerance, so any state left over from the
        // first run that shifts the second shows up here.
        Assert.Equal(first.CharacterAt, second.CharacterAt);
        Assert.Equal(first.BodiesAt, second.BodiesAt);
        Assert.Equal(first.Log, second.Log);
    }
}
