using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// Combat practice on level 1, played from the input script kept beside this file: land with the
/// pistol, empty its magazine into a steel target, reload, take the assault rifle and switch to it
/// with its slot button.
/// </summary>
public sealed class CombatPracticeScenarioTests
{
    [Fact]
    public void The_practice_run_shoots_a_target_down_reloads_picks_up_a_rifle_and_switches_to_it()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scenarios", "combat-practice.txt"));
        var capture = new CaptureLogSink();
        Log.AddThreadSink(capture);
        try
        {
            using var game = new GameHarness();
            var source = new InputScriptSource(script, game.Runtime.GetSystem<UiSystem>());
            game.Runtime.RequireSystem<Dropzone.Engine.Input.InputSystem>().AddSource(source);
            game.StartLevel(1);

            var states = new List<(string Gun, int Mag, int Reserve)>();
            bool targetFell = false;
            var targets = new List<PracticeTarget>();
            StatesManager? player = null;
            while (!source.Finished)
            {
                game.Host.FrameSeconds = source.NextFrameSeconds ?? InputScript.DefaultStep;
                game.Host.Step();
                player ??= game.Runtime.FindFirst<StatesManager>();
                if (player?.weaponManager.curWeapon is { weaponActual: { } def } w)
                {
                    var now = (def.id, w.curAmmo, w.curCarrying);
                    if (states.Count == 0 || states[^1] != now) states.Add(now);
                }
                if (targets.Count == 0) game.Runtime.FindAll(targets);
                targetFell |= targets.Exists(t => t.IsDown);
            }

            // twelve pistol rounds, the automatic reload, then the rifle in hand with its full load
            Assert.Equal((GunCatalog.PistolId, 12, 48), states[0]);
            Assert.Contains((GunCatalog.PistolId, 0, 48), states);
            Assert.Contains((GunCatalog.PistolId, 12, 36), states);
            Assert.Equal((GunCatalog.RifleId, 30, 90), states[^1]);
            Assert.True(targetFell, "no target was shot down");
            var slots = WeaponInventory.Instance!.slots;
            Assert.Equal(new[] { GunCatalog.PistolId, GunCatalog.RifleId, "" }, slots.Select(s => s.itemID));
            Assert.Equal(1, WeaponInventory.Instance.CurrentItemIndex);
            Assert.Contains("wepaon to equip: Assault Rifle", capture.Messages);
            Assert.Contains("script: switched", capture.Messages);
        }
        finally { Log.RemoveThreadSink(capture); }
    }
}
