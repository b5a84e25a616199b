using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false, false)] // playing, after the skydive has landed
    [InlineData(true, false)]  // briefing, time stopped
    [InlineData(false, true)]  // firing, with the reloads and the impacts that come with it
    public void A_level_in_progress_allocates_nothing_per_frame(bool briefing, bool firing)
    {
        if (briefing) _game.StartLevel(2);
        else
        {
            // the dive's events (the parachute opening, the landing) allocate once; steady play must not
            _game.Play(2);
            _game.Land();
            _game.Step(150); // the landing animation settles (its transition allocates once)
        }
        Dropzone.Game.Player.RunTimeWeapons? gun = null;
        if (firing)
        {
            // the SMG: a shot every few frames and a reload every 32 of them, inside the windows measured
            var player = _game.Runtime.FindFirst<Dropzone.Game.Player.StatesManager>()!;
            gun = player.weaponManager.GetRuntimeWeapon(Dropzone.Game.Content.Weapons.GunCatalog.SmgId)!;
            gun.hasWeapon = true;
            player.ChangeWeaponBtn(gun.weaponActual!.id);
            gun.curCarrying = 100_000;
            _game.Input.PressButton("Fire2");
            _game.Input.HoldButton("Fire1");
            _game.Step(150); // the first shot, reload and impact of each kind make their copies once
        }
        _game.Step(60); // warm up
        int reserve = gun?.curCarrying ?? 0;
        Assert.Equal(0, Allocations.PerWindow(() => _game.Step(1)));
        if (gun != null) Assert.True(reserve - gun.curCarrying >= 64, $"only {reserve - gun.curCarrying} rounds were loaded while measuring");
    }
}
