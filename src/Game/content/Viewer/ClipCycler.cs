using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Content.Viewer;

/// <summary>Walks a character through its steps, cross-fading to the next every few seconds, and names each on a label.</summary>
public sealed class ClipCycler : Behaviour
{
    public ViewerStep[] Steps = Array.Empty<ViewerStep>();
    public float Interval = 2.6f;
    public float FadeSeconds = 0.3f;
    public string Title = "";
    public UiText? Label;
    public SceneObject? Canopy;

    private Animator? _animator;
    private float _timer;
    private int _index = -1;

    /// <summary>Receiver of the locomotion clips' footstep events: a character on show walks without a sound.</summary>
    public void FootStep(string step) { }

    protected override void OnStart()
    {
        _animator = Object.GetComponent<Animator>();
        Next();
    }

    protected override void OnFrame()
    {
        _timer += Runtime.Time.DeltaTime;
        if (_timer >= Interval) Next();
    }

    private void Next()
    {
        _timer = 0;
        if (_animator == null || Steps.Length == 0) return;
        _index = (_index + 1) % Steps.Length;
        var step = Steps[_index];
        step.Setup?.Invoke(_animator);
        _animator.CrossFadeInFixedTime(step.State, FadeSeconds);
        if (Canopy != null) Canopy.SetActive(step.Canopy);
        if (Label != null) Label.Text = Title + "\n" + step.Caption;
    }
}
