using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>
/// A fight on each level: the character runs in circles firing the rifle at six zombies and two
/// landed hunters of the level's own kinds, no one able to die, so every frame measured is the
/// same fight (the level's own waves are stopped).
/// </summary>
public sealed class SteadyFightTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void A_fight_allocates_nothing_per_frame(int level)
    {
        _game.Play(level);
        _game.Land();
        _game.Outlast();
        var spawner = EnemySpawner.Instance!;
        spawner.CancelAllScheduled();
        var player = _game.Runtime.FindFirst<StatesManager>()!;
        var rifle = player.weaponManager.GetRuntimeWeapon(GunCatalog.RifleId)!;
        rifle.hasWeapon = true;
        player.ChangeWeaponBtn(GunCatalog.RifleId);
        rifle.curCarrying = 1_000_000;
        SetOnPlayer(spawner, player.Transform.Position, zombies: 6, hunters: 2);
        _game.Input.SetAxis("Vertical", 1f);
        _game.Input.SetAxis("Mouse X", 0.35f);
        _game.Input.PressButton("Fire2");
        _game.Input.HoldButton("Fire1");
        // the zombies close in, and every kind of shot, impact, swing and reload happens once
        _game.Step(300);
        int fired = rifle.curCarrying;
        long bytes = Allocations.PerWindow(() => _game.Step(1));
        Assert.True(bytes == 0, $"{bytes} B in the fewest window; frames that allocated next: {AllocatingFrames()}");
        Assert.True(fired - rifle.curCarrying >= 60, $"only {fired - rifle.curCarrying} rounds were loaded while measuring");
        var attacking = spawner.enemyList.Count(e => e.curState == CharState.Attacking);
        Assert.True(attacking >= 2, $"only {attacking} enemies were attacking at the end: {_game.Describe()}");
    }

    // which of the next 100 frames allocate and how much, to say where a failure comes from
    private string AllocatingFrames()
    {
        var found = new System.Text.StringBuilder();
        for (int i = 0; i < 100; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _game.Step(1);
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (b > 0) found.Append($"{i}:{b} B at {_game.Runtime.Time.Time:0.00} s; ");
        }
        return found.Length > 0 ? found.ToString() : "none";
    }

    private static void SetOnPlayer(EnemySpawner spawner, Vector3 centre, int zombies, int hunters)
    {
        var random = new GameRandom(7);
        for (int i = 0; i < zombies + hunters; i++)
        {
            bool hunter = i < hunters;
            var template = hunter ? spawner.hunterPrefabs[0].GetComponent<EnemySkyDiver>()!.HunterOnLand! : spawner.zombiePrefabs[0];
            Assert.True(spawner.TryRandomCircle(centre, random.Range(hunter ? 18f : 6f, hunter ? 30f : 16f), out var at), "no ground for an enemy");
            var ai = template.CreateCopy(at, Quaternion.Identity).GetComponent<EnemyAI>()!;
            ai.startingHealth = float.MaxValue;
            if (ai is HunterAI h) h.InitHunter();
        }
        foreach (var ai in spawner.enemyList) ai.startingHealth = ai.currentHealth = float.MaxValue;
    }
}
