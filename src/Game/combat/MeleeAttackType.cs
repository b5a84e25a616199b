namespace Dropzone.Game.Combat;

/// <summary>Kinds of melee blow; only <see cref="leftSword"/> swings.</summary>
public enum MeleeAttackType
{
    lefthand = 0,
    rightHand = 1,
    leftFoot = 2,
    rightFoot = 3,
    leftSword = 4,
    rightSword = 5,
}
