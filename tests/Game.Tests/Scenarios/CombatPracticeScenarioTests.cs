using Dropzone.Game.Combat;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;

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
        var states = new List<(string Gun, int Mag, int Reserve)>();
        bool targetFell = false;
        var targets = new List<PracticeTarget>();
        StatesManager? player = null;
        string[] slots = Array.Empty<string>();
        int chosenSlot = -1;
        var log = ScenarioReplay.Play("combat-practice.txt", 1, game =>
        {
            player ??= game.Runtime.FindFirst<StatesManager>();
            if (player?.weaponManager.curWeapon is { weaponActual: { } def } w)
            {
                var now = (def.id, w.curAmmo, w.curCarrying);
                if (states.Count == 0 || states[^1] != now) states.Add(now);
            }
            if (targets.Count == 0) game.Runtime.FindAll(targets);
            targetFell |= targets.Exists(t => t.IsDown);
        }, _ =>
        {
            slots = WeaponInventory.Instance!.slots.Select(s => s.itemID).ToArray();
            chosenSlot = WeaponInventory.Instance.CurrentItemIndex;
        });

        // twelve pistol rounds, the automatic reload, then the rifle in hand with its full load
        Assert.Equal((GunCatalog.PistolId, 12, 48), states[0]);
        Assert.Contains((GunCatalog.PistolId, 0, 48), states);
        Assert.Contains((GunCatalog.PistolId, 12, 36), states);
        Assert.Equal((GunCatalog.RifleId, 30, 90), states[^1]);
        Assert.True(targetFell, "no target was shot down");
        Assert.Equal(new[] { GunCatalog.PistolId, GunCatalog.RifleId, "" }, slots);
        Assert.Equal(1, chosenSlot);
        Assert.Contains("wepaon to equip: Assault Rifle", log);
        Assert.Contains("script: switched", log);
    }
}
