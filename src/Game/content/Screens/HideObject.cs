using Dropzone.Engine;

namespace Dropzone.Game.Content.Screens;

/// <summary>A close control: hides one object.</summary>
public sealed class HideObject : Behaviour
{
    public SceneObject? Target;

    public void Hide() => Target?.SetActive(false);
}
