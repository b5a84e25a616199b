using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>
/// One row of the settings screen: a setting shown as a slider over a range in steps, or as a choice
/// among named values. Left and Right (on the keyboard, the D-pad or the stick) change it while the
/// row has the focus, as the arrows beside a choice do; a click or Enter on a choice takes the next
/// value, and dragging the slider sets it. The change applies at once.
/// </summary>
public sealed class SettingRow : Behaviour
{
    public SettingId Setting;
    /// <summary>The row itself: focus and clicks.</summary>
    public UiButton? Button;
    public UiStepper? Stepper;
    /// <summary>The slider of a range (null for a choice).</summary>
    public UiSlider? Slider;
    public UiText? ValueText;
    /// <summary>The arrows of a choice, for the pointer.</summary>
    public UiButton? Previous, Next;
    /// <summary>A range's ends and step.</summary>
    public int Min, Max = 100, Step = 5;
    /// <summary>What follows a range's number ("%", "°").</summary>
    public string Unit = "%";
    /// <summary>A range whose positive values are written with a plus (an offset).</summary>
    public bool Signed;
    /// <summary>A choice's values and what the screen calls them (empty for a range).</summary>
    public int[] Values = Array.Empty<int>();
    public string[] Labels = Array.Empty<string>();

    [NotCopied] private PlayerSettings? _settings;
    [NotCopied] private bool _showing;

    private PlayerSettings? Settings => _settings ??= Runtime.GetSystem<PlayerSettings>();

    public bool IsChoice => Values.Length > 0;

    protected override void OnEnabled()
    {
        if (Button != null) Button.Clicked += OnClicked;
        if (Stepper != null) Stepper.Stepped += Change;
        if (Slider != null) Slider.ValueChanged += OnSlid;
        if (Previous != null) Previous.Clicked += Back;
        if (Next != null) Next.Clicked += Forward;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (Button != null) Button.Clicked -= OnClicked;
        if (Stepper != null) Stepper.Stepped -= Change;
        if (Slider != null) Slider.ValueChanged -= OnSlid;
        if (Previous != null) Previous.Clicked -= Back;
        if (Next != null) Next.Clicked -= Forward;
    }

    /// <summary>Steps the value: the next or previous choice (wrapping), or a step along the range.</summary>
    public void Change(int direction)
    {
        var s = Settings;
        if (s == null || (Button != null && !Button.Interactable)) return;
        int now = SettingValues.Get(s, Setting);
        int next;
        if (IsChoice)
        {
            int at = Array.IndexOf(Values, now);
            // a value the list does not have (set by hand in the file) steps from the first
            next = Values[at < 0 ? 0 : ((at + direction) % Values.Length + Values.Length) % Values.Length];
        }
        else next = Math.Clamp(SnapToStep(now) + direction * Step, Min, Max);
        SettingValues.Set(s, Setting, next);
    }

    private int SnapToStep(int v) => Step <= 1 ? v : Min + (int)MathF.Round((v - Min) / (float)Step) * Step;

    private void OnClicked()
    {
        if (IsChoice) Change(1);
    }

    private void Back() => Change(-1);

    private void Forward() => Change(1);

    private void OnSlid(float v)
    {
        if (_showing || Settings is not { } s) return;
        SettingValues.Set(s, Setting, Math.Clamp(SnapToStep((int)MathF.Round(v)), Min, Max));
    }

    /// <summary>Shows the setting's value as it is now.</summary>
    public void Refresh()
    {
        var s = Settings;
        if (s == null) return;
        int v = SettingValues.Get(s, Setting);
        _showing = true;
        if (Slider != null)
        {
            Slider.MinValue = Min;
            Slider.MaxValue = Max;
            Slider.Value = v;
        }
        _showing = false;
        if (ValueText != null) ValueText.Text = Describe(s, v);
        // the cap is the frame rate held only while frames do not wait for the display
        if (Setting == SettingId.FrameRateCap && Button != null)
        {
            Button.Interactable = !s.VSync;
            if (Previous != null) Previous.Interactable = !s.VSync;
            if (Next != null) Next.Interactable = !s.VSync;
        }
    }

    private string Describe(PlayerSettings s, int v)
    {
        if (IsChoice)
        {
            int at = Array.IndexOf(Values, v);
            string name = at >= 0 && at < Labels.Length ? Labels[at] : v.ToString(CultureInfo.InvariantCulture);
            if (Setting == SettingId.Quality && s.EffectivePreset.Name == QualityPreset.CustomName) name += " (CUSTOM)";
            if (Setting == SettingId.FrameRateCap && s.VSync) name += " (VSYNC ON)";
            return name;
        }
        string number = v.ToString(CultureInfo.InvariantCulture);
        return (Signed && v > 0 ? "+" : "") + number + Unit;
    }
}
