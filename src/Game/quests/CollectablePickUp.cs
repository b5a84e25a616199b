using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Session;

namespace Dropzone.Game.Quests;

/// <summary>
/// An item lying in the level that the player's character takes by coming within reach (and pressing
/// the pick-up key, when one is set). Taking it raises <see cref="PickUp.OnItemPicked"/>, plays the
/// pick-up sound and removes the item.
/// </summary>
public sealed class CollectablePickUp : PickUp
{
    /// <summary>How near the character's feet must come, in metres (measured flat, so a crate on a ledge still counts).</summary>
    public float reach = 1.6f;

    /// <summary>The key that takes the item within reach; <see cref="Key.None"/> takes it on contact.</summary>
    public Key pickKey = Key.None;

    [NotCopied] private SceneObject? _player;
    [NotCopied] private InputSystem? _input;
    [NotCopied] private bool _taken;

    /// <summary>Whether the character is within reach now.</summary>
    public bool InReach
    {
        get
        {
            if (_player is not { IsDestroyed: false }) _player = Runtime.FindWithTag(Statics.player);
            if (_player == null) return false;
            var d = _player.Transform.Position - Transform.Position;
            return d.X * d.X + d.Z * d.Z <= reach * reach && MathF.Abs(d.Y) <= 2.5f;
        }
    }

    protected override void OnFrame()
    {
        if (_taken || !InReach) return;
        if (pickKey != Key.None && !((_input ??= Runtime.GetSystem<InputSystem>())?.GetKeyDown(pickKey) ?? false)) return;
        Take();
    }

    /// <summary>Takes the item: tells the listeners, sounds, and removes it.</summary>
    public void Take()
    {
        if (_taken) return;
        _taken = true;
        PickUpItem();
        var sounds = SoundManager.Instance;
        sounds?.PlayEffect(sounds.weaponPick);
        Object.SetActive(false);
    }
}
