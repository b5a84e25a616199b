using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Combat;

/// <summary>
/// Shows on the HUD that health came back: a green glow at the screen's edges and the health given
/// ("+40") by the health bar, both fading out over <see cref="fadeSeconds"/>.
/// </summary>
public sealed class HealFeedback : Behaviour
{
    public Health? health;

    /// <summary>The glow, faded out after a heal.</summary>
    public UiImage? glow;

    /// <summary>The amount given, faded out with the glow.</summary>
    public UiText? amountText;

    public float fadeSeconds = 1.5f;

    [NotCopied] private int _seen;
    [NotCopied] private float _left;
    [NotCopied] private string[]? _amounts;

    /// <summary>How many heals have been shown.</summary>
    public int HealsShown { get; private set; }

    protected override void OnStart() => _seen = health?.HealCount ?? 0;

    protected override void OnFrame()
    {
        if (health == null) return;
        if (health.HealCount != _seen)
        {
            _seen = health.HealCount;
            HealsShown++;
            _left = fadeSeconds;
            if (amountText != null)
            {
                amountText.Text = Amount((int)MathF.Round(health.LastHeal));
                amountText.Object.SetActive(true);
            }
        }
        if (_left <= 0) return;
        _left -= Runtime.Time.DeltaTime;
        float a = MathF.Max(0, _left / fadeSeconds);
        if (glow != null) glow.Alpha = a;
        if (amountText != null)
        {
            amountText.Color = amountText.Color.WithAlpha(a);
            if (a <= 0) amountText.Object.SetActive(false);
        }
    }

    // "+1" to "+100" written once: a heal during play builds no text
    private string Amount(int value)
    {
        _amounts ??= new string[101];
        value = Math.Clamp(value, 1, 100);
        return _amounts[value] ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}
