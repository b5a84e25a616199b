using Dropzone.Engine;
using Dropzone.Engine.Audio;

namespace Dropzone.Game.Combat;

/// <summary>
/// A medkit lying in the level: the player's character takes it by walking over it while hurt (at
/// full health it is left for later), gets health back and hears it; it comes back a while later,
/// so a site always offers a way back from a bad fight, but not an endless one.
/// </summary>
public sealed class Medkit : Behaviour
{
    /// <summary>Health given back, at most up to full.</summary>
    public float healAmount = 40;

    /// <summary>How near the character's feet must come, in metres (flat).</summary>
    public float reach = 1.8f;

    /// <summary>Seconds after it is taken until it lies there again.</summary>
    public float respawnSeconds = 30;

    /// <summary>What is seen while it can be taken.</summary>
    public SceneObject? body;

    public AudioSource? audioSource;
    public AudioClip? pickSound;

    [NotCopied] private SceneObject? _player;
    [NotCopied] private Health? _health;
    [NotCopied] private float _away;

    /// <summary>Whether it lies there to be taken now.</summary>
    public bool Available => _away <= 0;

    protected override void OnFrame()
    {
        if (_away > 0)
        {
            _away -= Runtime.Time.DeltaTime;
            if (_away <= 0) body?.SetActive(true);
            return;
        }
        if (_player is not { IsDestroyed: false })
        {
            _player = Runtime.FindWithTag(Statics.player);
            _health = _player?.GetComponent<Health>();
        }
        if (_player == null || _health is not { CanHeal: true }) return;
        var d = _player.Transform.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z > reach * reach || MathF.Abs(d.Y) > 2.5f) return;
        _health.Heal(healAmount);
        if (audioSource != null && pickSound != null) audioSource.PlayOneShot(pickSound);
        body?.SetActive(false);
        _away = respawnSeconds;
    }
}
