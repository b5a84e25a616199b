using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;
using Dropzone.Game.Skydiving;

namespace Dropzone.Bench;

/// <summary>
/// A gameplay frame with the player landed, running and aiming in circles while firing the assault
/// rifle: physics, controller, IK, camera, shots, impacts and reloads.
/// </summary>
public static class PlayerBench
{
    public static void Run(Action<string, double, string> report)
    {
        var controls = new ScriptedInputSource();
        using var game = new BenchGame(level: 1, controls);
        var host = game.Host;
        var rifle = StartFiring(host, controls);
        int loaded = rifle.curCarrying;
        report("player_frame_median_ms", BenchStats.MedianMs(host.Step, warmup: 300, samples: 1200), "ms");
        report("player_alloc_bytes_per_frame", BenchStats.AllocatedBytesPerCall(host.Step, warmup: 60, calls: 1200), "B");
        report("player_rounds_fired", loaded - rifle.curCarrying, "rounds");
    }

    /// <summary>
    /// Lands the skydive, stops the level's enemy waves (the player is measured alone; the enemies
    /// benchmark brings its own), then runs forward while turning the view, so the character
    /// circles the open ground, aims, and holds the trigger of the assault rifle with a bottomless reserve.
    /// </summary>
    public static RunTimeWeapons StartFiring(HeadlessHost host, ScriptedInputSource controls)
    {
        var runtime = host.Runtime;
        if (!host.RunUntil(() => runtime.FindFirst<SkyDiver>() == null, 5000))
            throw new InvalidOperationException("the skydive never landed");
        var spawner = EnemySpawner.Instance ?? throw new InvalidOperationException("the level has no enemy spawner");
        spawner.CancelAllScheduled();
        controls.SetAxis("Vertical", 1f);
        controls.HoldButton("Fire3");
        controls.SetAxis("Mouse X", 0.35f);
        host.Step(30);
        controls.PressButton("Fire2"); // aim on
        host.Step(120);
        var player = runtime.FindFirst<StatesManager>()!;
        if (!player.states.isAiming) throw new InvalidOperationException("the character is not aiming");
        // the rifle with a reserve deep enough to fire and reload through the whole run
        var rifle = player.weaponManager.GetRuntimeWeapon(GunCatalog.RifleId)
            ?? throw new InvalidOperationException("the character has no assault rifle");
        rifle.hasWeapon = true;
        player.ChangeWeaponBtn(GunCatalog.RifleId);
        rifle.curCarrying = 1_000_000;
        controls.HoldButton("Fire1");
        host.Step(120);
        return rifle;
    }
}
