using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.CameraRig;

// The followed character fades as the camera comes close, so it never fills the view or hides its aim.
public sealed partial class CameraManager
{
    /// <summary>Below this distance from the follow point, metres, the followed body starts to fade.</summary>
    public float fadeStart = 1f;
    /// <summary>At this distance and closer the body is at <see cref="fadedAlpha"/>.</summary>
    public float fadeFull = 0.4f;
    /// <summary>How much of the body still shows when it is fully faded.</summary>
    public float fadedAlpha = 0.2f;

    [NotCopied] private Transform? _fadeFor;
    [NotCopied] private SkinnedMeshRenderer? _fadeBody;
    [NotCopied] private Material? _bodyMaterial, _fadedMaterial;

    /// <summary>How much of the followed body shows now: 1 whole, down to <see cref="fadedAlpha"/>.</summary>
    public float BodyAlpha { get; private set; } = 1f;

    private void UpdateFade()
    {
        if (target != _fadeFor)
        {
            ShowBodyWhole();
            _bodyMaterial = _fadedMaterial = null;
            _fadeFor = target;
            _fadeBody = BodyOf(target);
        }
        if (_fadeBody == null || target == null || mainCamera == null) return;
        float d = System.Numerics.Vector3.Distance(mainCamera.Transform.Position, target.Position);
        float t = MathX.Clamp01((d - fadeFull) / MathF.Max(fadeStart - fadeFull, 1e-3f));
        BodyAlpha = MathX.Lerp(fadedAlpha, 1f, t);
        if (BodyAlpha >= 0.999f)
        {
            ShowBodyWhole();
            return;
        }
        if (_fadedMaterial == null || _fadeBody.Material != _fadedMaterial)
        {
            if (_fadeBody.Material == null) return;
            // the body's material is its template's, shared with every copy: fade a copy of it,
            // made once for the body and kept for its next fade (a fade every few steps backed into a wall)
            if (_fadedMaterial == null || _fadeBody.Material != _bodyMaterial)
            {
                _bodyMaterial = _fadeBody.Material;
                _fadedMaterial = _bodyMaterial.Clone();
                _fadedMaterial.CastShadows = false;
            }
            _fadeBody.Material = _fadedMaterial;
        }
        _fadedMaterial.Color = _bodyMaterial!.Color.WithAlpha(_bodyMaterial.Color.A * BodyAlpha);
    }

    private void ShowBodyWhole()
    {
        BodyAlpha = 1f;
        if (_fadeBody != null && _bodyMaterial != null && _fadeBody.Material == _fadedMaterial) _fadeBody.Material = _bodyMaterial;
    }

    /// <summary>The drawn body the follow point belongs to: the first one found under it or its ancestors.</summary>
    private static SkinnedMeshRenderer? BodyOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var body = t.Object.GetComponentInChildren<SkinnedMeshRenderer>();
            if (body != null) return body;
        }
        return null;
    }
}
