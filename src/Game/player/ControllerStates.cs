using Dropzone.Engine;

namespace Dropzone.Game.Player;

/// <summary>The character's state flags, written by the input driver, the controller and its routines.</summary>
[CopiedWithOwner]
public sealed class ControllerStates
{
    /// <summary>The ground probe hit on the last pass.</summary>
    public bool onGround;
    public bool isShooting;
    public bool isAiming;
    public bool isCrouching;
    public bool isRunning;
    /// <summary>A reload, weapon change, pick-up or vault is running: no shooting or picking up.</summary>
    public bool interacting;
    /// <summary>The vault check found an obstacle in front this frame.</summary>
    public bool objectInfron;
    /// <summary>The character stands in a weapon pick-up's trigger.</summary>
    public bool canPick;
    /// <summary>An animation holds the body (pick-up, vault): the passes stop after the ground probe.</summary>
    public bool onOverride;
}
