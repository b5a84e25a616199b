using Dropzone.Engine.Animation;
using static Dropzone.Game.Content.Characters.Clips.PoseKit;

namespace Dropzone.Game.Content.Characters.Clips;

/// <summary>
/// One-shot actions of the player's character. Equip, reload, pick-up and vault play on additive
/// layers, so they are authored as changes from the rest pose and end back at it.
/// </summary>
public static class ActionClips
{
    public static readonly AnimationClip Equip = new ClipBuilder("Equip", 0.7f, loop: false)
        .Key(0, p => { Arm(p, Right, 0, 0, 0); Trunk(p, 0); Head(p, 0); })
        // the right hand reaches back to the shoulder, then swings the gun round to the front
        .Key(0.25f, p => { Arm(p, Right, -25, 30, 95, 0, -20); Trunk(p, 0, 0, 0, -14); Head(p, 8, -15); }, Easing.EaseOut)
        .Key(0.5f, p => { Arm(p, Right, 20, 10, 40); Trunk(p, 2, 0, 0, 4); Head(p, 4, 0); }, Easing.EaseInOut)
        .Key(0.7f, p => { Arm(p, Right, 0, 0, 0); Trunk(p, 0); Head(p, 0); }, Easing.SmoothStep)
        .Build();

    public static readonly AnimationClip Reload = new ClipBuilder("Reload", 1.5f, loop: false)
        .Key(0, p => { Arm(p, Left, 0, 0, 0); Arm(p, Right, 0, 0, 0); Head(p, 0); Trunk(p, 0); })
        .Key(0.25f, p => { Arm(p, Left, 10, 0, 45, 20); Head(p, 16, -10); Trunk(p, 3, 0, 0, 8); }, Easing.EaseOut)  // hand to the magazine
        .Key(0.55f, p => { Arm(p, Left, -20, 12, 20, 0); Head(p, 20, -5); }, Easing.EaseInOut)                        // old one out, new from the belt
        .Key(0.9f, p => { Arm(p, Left, 12, 0, 50, 22); Head(p, 16, -8); }, Easing.EaseInOut)                          // slap it home
        .Key(1.15f, p => { Arm(p, Right, 8, -6, 20, 0, 10); Arm(p, Left, 8, 0, 30, 15); }, Easing.EaseOut)           // work the bolt
        .Key(1.5f, p => { Arm(p, Left, 0, 0, 0); Arm(p, Right, 0, 0, 0); Head(p, 0); Trunk(p, 0); }, Easing.SmoothStep)
        .Build();

    public static readonly AnimationClip PickUp = new ClipBuilder("PickUp", 1.3f, loop: false)
        .Key(0, p => { Pelvis(p, 0); Trunk(p, 0); Head(p, 0); Arm(p, Right, 0, 0, 0); Leg(p, Right, 0, 0); Leg(p, Left, 0, 0); })
        // a knee bend and a reach to the ground, then back up
        .Key(0.5f, p =>
        {
            Pelvis(p, -0.36f); Trunk(p, 38, 0, 12); Head(p, 8);
            Leg(p, Right, 75, 100, 25); Leg(p, Left, 40, 85, 45);
            Arm(p, Right, 55, 10, 10, 10);
        }, Easing.EaseInOut)
        .Key(0.75f, p => { Arm(p, Right, 48, 10, 30, 10); }, Easing.EaseOut)
        .Key(1.3f, p => { Pelvis(p, 0); Trunk(p, 0); Head(p, 0); Arm(p, Right, 0, 0, 0); Leg(p, Right, 0, 0); Leg(p, Left, 0, 0); }, Easing.SmoothStep)
        .Build();

    /// <summary>
    /// Over a low wall: a hop onto the right hand, legs tucked, down on the far side. The hips
    /// rise and lead forward; the lead returns to zero as the vault routine carries the body over.
    /// </summary>
    public static readonly AnimationClip Vault = new ClipBuilder("Vault", 1.1f, loop: false)
        .Key(0, p => { Pelvis(p, 0); Trunk(p, 0); Head(p, 0); Arm(p, Right, 0, 0, 0); Arm(p, Left, 0, 0, 0); Leg(p, Right, 0, 0); Leg(p, Left, 0, 0); })
        .Key(0.2f, p => { Pelvis(p, -0.12f, 0, 0, 0, 0.1f); Trunk(p, 25); Arm(p, Right, 60, 5, 10); Arm(p, Left, 40, 10, 30); Leg(p, Right, 30, 45, 10); Leg(p, Left, 10, 35, 0); }, Easing.EaseIn)
        .Key(0.45f, p =>
        {
            Pelvis(p, 0.55f, 20, -10, 10, 0.45f); Trunk(p, 30, 10, 0, -10); Head(p, -15);
            Arm(p, Right, 70, 5, 5); Arm(p, Left, 10, 45, 30);
            Leg(p, Right, 85, 115, 20, 10); Leg(p, Left, 70, 110, 20, 25);
        }, Easing.EaseOut)
        .Key(0.75f, p => { Pelvis(p, 0.15f, 8, 0, 0, 0.3f); Trunk(p, 12); Head(p, -5); Arm(p, Right, 20, 25, 20); Arm(p, Left, 20, 35, 20); Leg(p, Right, 30, 30, 0); Leg(p, Left, 10, 20, -10); }, Easing.EaseIn)
        .Key(0.9f, p => { Pelvis(p, -0.15f, 0, 0, 0, 0.1f); Trunk(p, 18); Leg(p, Right, 45, 70, 25); Leg(p, Left, 40, 65, 25); }, Easing.EaseOut)
        .Key(1.1f, p => { Pelvis(p, 0); Trunk(p, 0); Head(p, 0); Arm(p, Right, 0, 0, 0); Arm(p, Left, 0, 0, 0); Leg(p, Right, 0, 0); Leg(p, Left, 0, 0); }, Easing.SmoothStep)
        .Build();

    /// <summary>Falling: arms out for balance, legs bent and paddling.</summary>
    public static readonly AnimationClip Fall = new ClipBuilder("Fall", 1.2f)
        .Key(0, p => { Pelvis(p, 0); Trunk(p, 6, 0, -4); Head(p, -8); Arm(p, Right, 25, 55, 30); Arm(p, Left, 15, 45, 25); Leg(p, Right, 35, 55, 15); Leg(p, Left, 10, 30, 10); }, Easing.SmoothStep)
        .Key(0.6f, p => { Trunk(p, 8, 4, -6); Arm(p, Right, 15, 48, 35); Arm(p, Left, 28, 58, 30); Leg(p, Right, 12, 32, 10); Leg(p, Left, 38, 60, 15); }, Easing.SmoothStep)
        .Build();

    public static readonly AnimationClip Land = new ClipBuilder("Land", 0.6f, loop: false)
        .Key(0, p => { Pelvis(p, 0); Trunk(p, 6); Head(p, -8); Arm(p, Right, 25, 45, 30); Arm(p, Left, 15, 40, 25); Leg(p, Right, 25, 30, 10); Leg(p, Left, 20, 30, 10); })
        .Key(0.15f, p => { Pelvis(p, -0.22f); Trunk(p, 28, 0, 6); Head(p, 10); Arm(p, Right, 30, 30, 45); Arm(p, Left, 30, 30, 45); Leg(p, Right, 55, 80, 25); Leg(p, Left, 50, 78, 28); }, Easing.EaseOut)
        .Key(0.6f, p => { Stand(p); }, Easing.SmoothStep)
        .Build();

    /// <summary>Hit, knees buckle, a fall onto the back, arms flung out; ends lying still.</summary>
    public static readonly AnimationClip Death = new ClipBuilder("Death", 1.4f, loop: false)
        .Key(0, p => { Stand(p); })
        .Key(0.2f, p => { Pelvis(p, -0.04f, 0, 8); Trunk(p, -12, 10, -8); Head(p, -20, 10); Arm(p, Right, -10, 30, 30); Arm(p, Left, 20, 25, 40); }, Easing.EaseOut)
        .Key(0.6f, p => { Pelvis(p, -0.35f, 5, 12, 0, -0.1f); Trunk(p, 10, 6, 5); Head(p, 15); Arm(p, Right, 10, 35, 20); Arm(p, Left, 25, 30, 30); Leg(p, Right, 45, 80, 20); Leg(p, Left, 35, 70, 20); }, Easing.EaseIn)
        .Key(1.0f, p => { Pelvis(p, -0.72f, 5, 80, 0, -0.35f); Trunk(p, -5, 0, -5); Head(p, -20, 20); Arm(p, Right, 40, 80, 20); Arm(p, Left, 30, 70, 30); Leg(p, Right, 10, 20, -20, 8); Leg(p, Left, 25, 40, -15, 4); }, Easing.EaseIn)
        .Key(1.4f, p => { Pelvis(p, -0.76f, 5, 88, 0, -0.4f); Head(p, -10, 35); Arm(p, Right, 30, 85, 15); Leg(p, Left, 15, 25, -25, 6); }, Easing.EaseOut)
        .Build();
}
