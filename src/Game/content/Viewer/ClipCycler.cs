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
    private float _markLeft;
    private string _caption = "";
    private string _marked = "";

    /// <summary>Receiver of the locomotion clips' footstep events: a character on show walks without a sound.</summary>
    public void FootStep(string step) { }

    protected override void OnStart()
    {
        _animator = Object.GetComponent<Animator>();
        Next();
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        _timer += dt;
        if (_timer >= Interval) Next();
        if (_markLeft <= 0) return;
        _markLeft -= dt;
        if (_markLeft <= 0 && Label != null) Label.Text = _caption;
    }

    /// <summary>The zombie swing's strike, which in play lands the blow: shown on the label for a moment.</summary>
    public void SwordSlash() => Mark();

    /// <summary>The hunter's shot, which in play flashes the muzzle light: shown on the label for a moment.</summary>
    public void UseWeapon() => Mark();

    private void Mark()
    {
        _markLeft = 0.3f;
        if (Label != null) Label.Text = _marked;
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
        _caption = Title + "\n" + step.Caption;
        _marked = _caption + " *";
        _markLeft = 0;
        if (Label != null) Label.Text = _caption;
    }
}
