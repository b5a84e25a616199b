using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Effects;

/// <summary>
/// Thins the scene's haze as the camera climbs: from the drop's height the valley below shows its
/// shape through the haze (with distance-only fog it was a milky wash), while on the ground the far
/// hills still fade into the sky. The fog's start and end move out with the camera's height, and
/// the land beyond the hills shows only to a camera high enough to see over them.
/// </summary>
public sealed class AltitudeFog : Behaviour
{
    /// <summary>The fog's start and end, in metres, with the camera on the ground.</summary>
    public float groundStart = 60f;
    public float groundEnd = 320f;
    /// <summary>Metres the fog's start and end move out for each metre the camera is above <see cref="floorHeight"/>.</summary>
    public float startPerMetre = 0.35f;
    public float endPerMetre = 0.4f;
    /// <summary>The height the camera's altitude is measured from (the valley floor).</summary>
    public float floorHeight;
    /// <summary>
    /// Land that only a high camera sees (what lies beyond the hills round the valley): drawn
    /// only above <see cref="showAbove"/>, so that play on the ground does not pay for it.
    /// </summary>
    public MeshRenderer? highLand;
    public float showAbove = 40f;

    [NotCopied] private RenderSettings? _settings;
    [NotCopied] private Camera? _camera;

    protected override void OnStart()
    {
        _settings = Runtime.GetSystem<RenderSettings>();
        Apply();
    }

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        if (_settings == null) return;
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.FindMain(Runtime);
        float height = _camera != null ? MathF.Max(0, _camera.Transform.Position.Y - floorHeight) : 0;
        _settings.FogStart = groundStart + height * startPerMetre;
        _settings.FogEnd = groundEnd + height * endPerMetre;
        if (highLand != null) highLand.Visible = height > showAbove;
    }
}
