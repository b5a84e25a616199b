using Dropzone.Engine;
using QuestSystem;

namespace Dropzone.Game.Quests;

/// <summary>Shows its warning on the HUD while a hold-out's clock stands because the player is out of its zone.</summary>
public sealed class HoldZoneCue : Behaviour
{
    public SurviveObjective? objective;

    /// <summary>The warning shown.</summary>
    public SceneObject? warning;

    protected override void OnAfterFrame()
    {
        if (warning == null) return;
        bool shown = objective is { isComplete: false, OutOfZone: true } && objective.Object.ActiveInHierarchy;
        if (warning.ActiveSelf != shown) warning.SetActive(shown);
    }
}
