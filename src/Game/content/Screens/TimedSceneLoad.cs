using Dropzone.Engine;

namespace Dropzone.Game.Content.Screens;

/// <summary>Opens another screen by itself after a delay (the boot screen's hand-over to the menu).</summary>
public sealed class TimedSceneLoad : Behaviour
{
    public int TargetIndex;

    /// <summary>Seconds of real time before the screen changes.</summary>
    public float Delay = 2f;

    protected override void OnStart() => StartRoutine("load", LoadLater());

    private System.Collections.IEnumerator LoadLater()
    {
        // real time: the boot screen must move on whatever time scale a previous run left behind
        yield return new WaitRealSeconds(Delay);
        Runtime.Scenes.LoadScene(TargetIndex);
    }
}
