namespace Dropzone.Engine.UI;

/// <summary>
/// Lines up the shown children of its object side by side, left to right in hierarchy order, the
/// whole row centred in the object's rectangle whatever number of them is shown. Each child keeps
/// its own size and vertical placement.
/// </summary>
public sealed class UiRow : Component
{
    /// <summary>Gap between neighbours, in reference units.</summary>
    public float Spacing = 20;
}
