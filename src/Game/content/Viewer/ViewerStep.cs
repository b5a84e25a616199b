using Dropzone.Engine.Animation;

namespace Dropzone.Game.Content.Viewer;

/// <summary>One moment of a viewer cycle: a caption, the state to cross-fade to and the parameters it needs.</summary>
public sealed class ViewerStep
{
    public ViewerStep(string caption, string state, Action<Animator>? setup = null, bool canopy = false)
    {
        Caption = caption;
        State = state;
        Setup = setup;
        Canopy = canopy;
    }

    public string Caption { get; }
    public string State { get; }
    public Action<Animator>? Setup { get; }
    /// <summary>Whether the diver's canopy is open in this step.</summary>
    public bool Canopy { get; }
}
