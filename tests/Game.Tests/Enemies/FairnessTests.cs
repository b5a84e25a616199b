using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Physics;
using Dropzone.Game.Combat;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>Whether a new player can get through: the enemies' damage against a poor shot.</summary>
public sealed class FairnessTests
{
    [Fact]
    public void A_poor_shot_standing_on_the_landing_pad_wins_level_1_with_the_starting_pistol()
    {
        // one seed of the waves, as a player meets them: the fight follows the enemies' paths, so a
        // change of the navigation mesh can turn the result of any one seed (29 of 30 won)
        using var game = new GameHarness(0.02f, seed: 2);
        var controls = new ScriptedInputSource();
        game.Runtime.RequireSystem<InputSystem>().AddSource(controls);
        game.Play(1);
        game.Land(5000);
        // one who has been through the tutorial: the level's waves wait for it to end
        game.Runtime.FindFirst<Dropzone.Game.Tutorials.TutorialManager>()!.CompleteAllTutorials();
        var health = game.Runtime.FindFirst<Health>()!;
        var shooter = new PoorShot(game, controls, health);
        double landed = game.Runtime.Time.Time;

        game.WaitUntil("the level to end", () =>
        {
            shooter.Frame();
            return game.Session.gameover;
        }, 50 * 120);

        Assert.Equal("", game.Session.GameStatus); // won, not lost
        Assert.True(health.currentHealth > 25, $"won with {health.currentHealth} health left, a close call for a first level");
        Assert.True(game.Runtime.Time.Time - landed > 30, "the level ended before any fight");
    }

    /// <summary>
    /// A player who never moves, aims at the nearest enemy it can see (the ones coming for it first)
    /// with a slow hand and a wobble of half a metre round the chest, and pulls the trigger as soon
    /// as the sights are within 5° of it.
    /// </summary>
    private sealed class PoorShot
    {
        /// <summary>
        /// MaxTurn caps the mouse axes and so the turning speed; Reach, in metres, limits both
        /// which enemy is picked and when to fire.
        /// </summary>
        private const float MaxTurn = 0.35f, FireWithinDegrees = 5f, Reach = 40f;
        private readonly GameHarness _game;
        private readonly ScriptedInputSource _controls;
        private readonly Health _health;
        /// <summary>
        /// A fixed seed, so the wobble follows the same sequence on each run.
        /// </summary>
        private readonly GameRandom _random = new(3);
        private EnemyAI? _target;
        private Vector3 _wobble;
        private int _frame;

        public PoorShot(GameHarness game, ScriptedInputSource controls, Health health)
        {
            _game = game;
            _controls = controls;
            _health = health;
            controls.PressButton("Fire2");
        }

        public void Frame()
        {
            var cam = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime)!;
            var eye = cam.Transform.Position;
            // second thoughts twice a second: a new target, a new wobble
            if (_frame++ % 25 == 0 || _target is not { isActive: true })
            {
                _wobble = new Vector3(_random.Range(-0.5f, 0.5f), _random.Range(-0.4f, 0.5f), _random.Range(-0.5f, 0.5f));
                _target = Pick(eye);
            }
            // Tested again because Pick returns null when no enemy is in view.
            if (_target is not { isActive: true })
            {
                _controls.SetAxis("Mouse X", 0.1f); // looking round
                _controls.SetAxis("Mouse Y", 0);
                _controls.ReleaseButton("Fire1");
                return;
            }
            var dir = _target.Transform.Position + new Vector3(0, 1.1f, 0) + _wobble - eye;
            var forward = cam.Transform.Forward;
            var flatForward = forward with { Y = 0 };
            var flatDir = dir with { Y = 0 };
            // Signed angle on the ground from the view to the target, negative to the right:
            // looking along -Z at a target towards +X gives -90°.
            float yawOff = MathF.Atan2(Vector3.Cross(flatForward, flatDir).Y, Vector3.Dot(flatForward, flatDir)) * MathX.Rad2Deg;
            // Positive when the view is above the target. The clamp keeps rounding from pushing
            // the sine past 1, where Asin gives NaN.
            float tiltOff = (MathF.Asin(Math.Clamp(forward.Y, -1, 1)) - MathF.Atan2(dir.Y, flatDir.Length())) * MathX.Rad2Deg;
            // The turn is proportional to the error but capped: 90° off would ask for 7.5 and gets
            // 0.35, and below 4.2° the hand slows down.
            _controls.SetAxis("Mouse X", Math.Clamp(-yawOff / 12f, -MaxTurn, MaxTurn));
            _controls.SetAxis("Mouse Y", Math.Clamp(-tiltOff / 12f, -MaxTurn, MaxTurn));
            // Measured against the wobbling aim point, so the trigger can be held while the shot
            // misses the body.
            if (MathX.Angle(forward, dir) < FireWithinDegrees && dir.Length() < Reach) _controls.HoldButton("Fire1");
            else _controls.ReleaseButton("Fire1");
        }

        private EnemyAI? Pick(Vector3 eye)
        {
            var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
            EnemyAI? pick = null;
            float best = float.MaxValue;
            foreach (var e in EnemySpawner.Instance!.enemyList)
            {
                var chest = e.Transform.Position + new Vector3(0, 1.1f, 0);
                float d = Vector3.Distance(e.Transform.Position, _health.Transform.Position);
                if (d > Reach) continue;
                // The first thing the ray meets must belong to this enemy, so one behind a wall or
                // behind another enemy is passed over.
                if (!physics.Raycast(eye, chest - eye, 60, out var hit, -257, TriggerRule.Ignore) || hit.Collider.GetComponentInParent<EnemyAI>() != e) continue;
                // Lower is better, and a threat counts as nearer than it is: an attacker at 25 m
                // scores 5 and beats a patrolling enemy at 6 m.
                float score = d - (e.curState == CharState.Attacking ? 20 : e.curState == CharState.Chasing ? 10 : 0);
                if (score < best) { best = score; pick = e; }
            }
            return pick;
        }
    }
}
