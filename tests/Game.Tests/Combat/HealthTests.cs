using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Quests;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Combat;

public sealed class HealthTests : IDisposable
{
    /// <summary>Records deaths, and what the HUD had already shown when each came.</summary>
    private sealed class KillRecorder : Behaviour, IKillable
    {
        public readonly List<DeathBy> Deaths = new();
        public int HitsShownAtDeath = -1;
        public PlayerCanvas? Hud;
        public int LifeType => 0;
        public void Die(DeathBy type)
        {
            Deaths.Add(type);
            HitsShownAtDeath = Hud?.HitsShown ?? -1;
        }
        public void Revive() { }
    }

    private readonly GameHarness _game = new(0.02f);
    private Health _health = null!;
    private KillRecorder _killer = null!;
    private PlayerCanvas _hud = null!;

    public HealthTests()
    {
        _game.Runtime.Scenes.LoadEmptyScene("health", _ =>
        {
            var body = new SceneObject("Body");
            _health = body.AddComponent<Health>();
            _health.startingHealth = 100;
            // the killable sits below the health, as the character controller sits beside its model
            _killer = new SceneObject("Model", new SceneObject("Rig", body.Transform).Transform).AddComponent<KillRecorder>();
            _hud = PlayerHud.Build(_health, null);
            _killer.Hud = _hud;
        });
        _game.Step();
        _hud.Init();
    }

    public void Dispose() => _game.Dispose();

    // the HUD's damage feedback: one per hit shown (a hit while the overlay fades restarts the fade)
    private int HitsShown => _hud.HitsShown;

    private void Hit(int form, float amount, Vector3? from = null)
    {
        var at = from ?? new Vector3(0, 0, -5);
        switch (form)
        {
            case 1: _health.TakeDamage(amount); break;
            case 2: _health.TakeDamage(amount, at); break;
            default: _health.TakeDamage(amount, at, DeathBy.HeadShot); break;
        }
    }

    [Theory]
    // damage taken first, heal asked, health after, what the heal gave
    [InlineData(70f, 40f, 70f, 40f)]
    [InlineData(10f, 40f, 100f, 10f)]  // never past full
    [InlineData(0f, 40f, 100f, 0f)]    // nothing to give at full health
    [InlineData(100f, 40f, 0f, 0f)]    // the dead are not healed
    public void A_heal_gives_back_health_up_to_full_and_nothing_to_the_dead(float damage, float heal, float after, float given)
    {
        if (damage > 0) _health.TakeDamage(damage);
        int heals = _health.HealCount;
        Assert.Equal(given, _health.Heal(heal));
        Assert.Equal(after, _health.CurrentHealth);
        Assert.Equal(given > 0 ? heals + 1 : heals, _health.HealCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_hit_to_exactly_zero_kills_once_as_a_blast_and_the_positional_forms_show_the_hit_first(int form)
    {
        Assert.Equal(100, _health.CurrentHealth);
        int before = HitsShown;
        Hit(form, 60);
        Assert.Empty(_killer.Deaths);
        Hit(form, 40);
        Assert.Equal(0, _health.CurrentHealth);
        Assert.True(_health.IsDead);
        Assert.Equal(new[] { DeathBy.Blast }, _killer.Deaths);
        // each positional hit starts the HUD's damage effect; the killing one before the death
        Assert.Equal(form == 1 ? before : before + 2, _killer.HitsShownAtDeath);

        int atDeath = HitsShown;
        Hit(form, 500);
        Assert.Single(_killer.Deaths);
        Assert.Equal(0, _health.CurrentHealth);
        Assert.Equal(atDeath, HitsShown);
    }

    [Fact]
    public void A_positional_hit_of_nothing_shows_the_hit_and_changes_nothing_and_no_amount_is_checked()
    {
        int before = HitsShown;
        _health.TakeDamage(0, Vector3.Zero);
        Assert.Equal(before + 1, HitsShown);
        Assert.Equal(100, _health.CurrentHealth);
        _health.TakeDamage(-20);
        Assert.Equal(120, _health.CurrentHealth);
        _health.TakeDamage(150);
        Assert.Equal(-30, _health.CurrentHealth);
        Assert.Single(_killer.Deaths);
    }

    [Fact]
    public void Health_with_nothing_below_it_that_can_die_reports_it()
    {
        using var log = new LogCapture();
        var lone = new SceneObject("Lone").AddComponent<Health>();
        _game.Step();
        lone.TakeDamage(1000);
        Assert.True(lone.IsDead);
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("nothing on it can die"));
    }

    [Theory]
    [InlineData(0, 0, -1, 0, 0, -1, 0f)]      // the same direction
    [InlineData(0, 0, -1, 0, 0, 1, 180f)]     // its opposite
    [InlineData(0, 0, -1, -1, 0, 0, 90f)]     // a quarter turn to the left, seen from above
    [InlineData(-1, 0, 0, 0, 0, -1, -90f)]    // swapped: the sign flips
    [InlineData(0, 0, -1, 1, 0, -1, -45f)]
    [InlineData(0, 0, 0, 1, 0, 0, 0f)]        // no length: 0
    public void CalculateAngle_is_signed_about_the_up_axis(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        Assert.Equal(expected, Health.CalculateAngle(new(fx, fy, fz), new(tx, ty, tz), Vector3.UnitY), 3);
        Assert.Equal(expected, PlayerCanvas.CalculateAngle(new(fx, fy, fz), new(tx, ty, tz), Vector3.UnitY), 3);
    }

    [Theory]
    [InlineData(0, 0, -10, 0f)]
    [InlineData(-10, 0, 0, 90f)]
    [InlineData(10, 0, 0, -90f)]
    [InlineData(0, 0, 10, 180f)]
    [InlineData(0, 30, -10, 0f)] // a shooter high above and ahead is still ahead
    public void The_indicator_points_from_the_view_to_the_attacker_laid_flat(float x, float y, float z, float angle)
    {
        // with no follow camera in the scene the body's own forward (-Z) stands in for the view
        _health.TakeDamage(1, new Vector3(x, y, z));
        Assert.Equal(angle, _hud.indicator!.Rotation, 2);
    }
}
