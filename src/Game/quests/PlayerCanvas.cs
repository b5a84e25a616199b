using System.Collections;
using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Quests;

/// <summary>
/// The player's heads-up display, shown from the landing on: the health bar, the pick-up control,
/// the objective rows of the level's quest, and the damage overlay with an indicator turned toward
/// the attacker.
/// </summary>
public sealed partial class PlayerCanvas : Behaviour, ILandingHud
{
    /// <summary>Seconds between two refreshes of the health bar.</summary>
    public const float HealthInterval = 0.3f;
    private const float FirstHealthUpdate = 0.4f;

    private static readonly SceneSingleton<PlayerCanvas> _instance = new();

    /// <summary>The HUD panel, made active by <see cref="Init"/>.</summary>
    public SceneObject? playerPanel;
    /// <summary>The container under which the objective rows are created.</summary>
    public SceneObject? objectiveContentParent;
    /// <summary>The template row (inactive), copied once per objective.</summary>
    public UiText? objectiveContent;
    public Health? playerHealth;
    public UiSlider? playerHealthSlider;
    /// <summary>Images faded out after a hit (the overlay, the indicator).</summary>
    public UiImage[] damageImages = Array.Empty<UiImage>();
    /// <summary>Heard with the overlay when the player is hurt, on <see cref="damageAudio"/>.</summary>
    public AudioClip? damageSound;
    public AudioSource? damageAudio;
    /// <summary>The damage-direction indicator, turned about the viewing axis.</summary>
    public UiImage? indicator;
    /// <summary>The pick-up control, shown while the player stands at a pick-up.</summary>
    public SceneObject? pickButton;
    /// <summary>The pick-up control's label, naming what the pick-up gives (optional).</summary>
    public UiText? pickLabel;
    /// <summary>The pick-up control's key cap, naming the control that picks up as it is bound, on the device in use (optional).</summary>
    public UiText? pickKey;
    /// <summary>The key cap's box, widened to its name, and the label beside it, moved along with the card (optional).</summary>
    public UiRect? pickKeyBox, pickLabelBox;
    /// <summary>The health left, as a number beside the bar (optional).</summary>
    public UiText? healthText;
    /// <summary>The card around the objective rows, shown only while it holds a row (optional).</summary>
    public SceneObject? objectivesPanel;
    private StatesManager? states;

    [NotCopied] private Action? _updateHealth;
    [NotCopied] private InputSystem? _input;
    [NotCopied] private InputMapping? _keyMapping;
    // the key's name on each device, made once per mapping: a fight switches between the mouse
    // and the keyboard many times a minute
    [NotCopied] private string?[]? _pickKeyNames;
    [NotCopied] private float _fade;
    [NotCopied] private bool _fading;

    /// <summary>How many hits the damage feedback has shown.</summary>
    public int HitsShown { get; private set; }

    /// <summary>The level's HUD, found in the loaded scene on first use (null when there is none).</summary>
    public static PlayerCanvas? Instance => _instance.Find();

    /// <summary>Shows the HUD and starts refreshing the health bar.</summary>
    public void Init()
    {
        playerPanel?.SetActive(true);
        if (playerHealthSlider != null && playerHealth != null)
        {
            playerHealthSlider.MaxValue = playerHealth.StartingHealth;
            // the first refresh comes 0.4 s later: until then the bar shows full health, not none
            playerHealthSlider.Value = playerHealth.CurrentHealth;
        }
        states = Runtime.FindFirst<StatesManager>();
        _updateHealth ??= UpdatePlayerHealth;
        CancelScheduled(_updateHealth);
        ScheduleRepeating(_updateHealth, FirstHealthUpdate, HealthInterval);
    }

    // every frame: the control shows exactly while the key takes something, wherever the player stops
    protected override void OnFrame() => UpdatePickPrompt();

    /// <summary>
    /// The pick-up control shows while a pick-up can be taken, names what it gives, and names the
    /// control that takes it as bound on the device used last (renamed when either changes).
    /// </summary>
    public void UpdatePickPrompt()
    {
        bool canPick = states != null && states.states.canPick && states.weaponManager.pickItem != null;
        if (pickButton != null && pickButton.ActiveSelf != canPick) pickButton.SetActive(canPick);
        if (!canPick) return;
        var prompt = states!.weaponManager.pickItem!.Prompt;
        if (pickLabel != null && !ReferenceEquals(pickLabel.Text, prompt)) pickLabel.Text = prompt;
        NamePickKey();
    }

    private void NamePickKey()
    {
        var input = _input ??= Runtime.GetSystem<InputSystem>();
        if (pickKey == null || input == null) return;
        var name = PickKeyNames(input)[(int)input.LastUsedDevice]!;
        if (ReferenceEquals(pickKey.Text, name)) return;
        pickKey.Text = name;
        if (pickKeyBox == null) return;
        // the cap grows with a long name ("Right Mouse", "PICK") and the label moves along
        float width = MathF.Max(KeyCapWidth, 16 + pickKey.Text.Length * pickKey.FontSize * 0.55f);
        float grown = width - pickKeyBox.Size.X;
        pickKeyBox.Size = pickKeyBox.Size with { X = width };
        if (pickLabelBox != null) pickLabelBox.AnchoredPosition += new Vector2(grown, 0);
        if (pickButton?.GetComponent<UiRect>() is { } card) card.Size += new Vector2(grown, 0);
    }

    private static readonly InputDevice[] Devices = Enum.GetValues<InputDevice>();

    // named before play (and again only after a rebinding), not when the first pick-up lies in reach
    protected override void OnStart()
    {
        if (Runtime.GetSystem<InputSystem>() is { } input) PickKeyNames(input);
    }

    // every device's name is made at once, so none is null once they are made
    private string?[] PickKeyNames(InputSystem input)
    {
        var names = _pickKeyNames ??= new string?[Devices.Length];
        if (input.Mapping == _keyMapping) return names;
        _keyMapping = input.Mapping;
        foreach (var device in Devices) names[(int)device] = InputPrompts.ForKey(input, Key.E, device);
        return names;
    }

    /// <summary>The key cap's width for a one-letter name, pixels.</summary>
    public const float KeyCapWidth = 36;

    /// <summary>The bar follows the player's health.</summary>
    public void UpdatePlayerHealth()
    {
        if (playerHealth != null)
        {
            if (playerHealthSlider != null) playerHealthSlider.Value = playerHealth.CurrentHealth;
            if (healthText != null)
            {
                Span<char> text = stackalloc char[12];
                int shown = (int)MathF.Ceiling(MathF.Max(0, playerHealth.CurrentHealth));
                shown.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
                healthText.SetText(text[..n]);
            }
        }
        objectivesPanel?.SetActive(HasObjectiveRows());
    }

    // an empty card would frame nothing in a level without a quest
    private bool HasObjectiveRows()
    {
        if (objectiveContentParent == null) return false;
        var rows = objectiveContentParent.Transform.Children;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Object.ActiveSelf && !rows[i].Object.IsDestroyed) return true;
        return false;
    }

    /// <summary>The hit feedback with no known direction: the indicator points ahead.</summary>
    public void PlayDamage() => PlayDamage(0);

    /// <summary>
    /// The hit feedback: the overlay flashes and fades over about a second, and the indicator turns
    /// to <paramref name="indicatorAngle"/> degrees (0 ahead, positive to the left), the signed angle
    /// from the camera rig's forward to the attacker that the player's health measures. The first
    /// hit starts the fade routine, which then stays to serve every later hit: a fight's stream of
    /// hits makes no new routine each (and the newest hit's fade would win over older ones anyway).
    /// </summary>
    public void PlayDamage(float indicatorAngle)
    {
        HitsShown++;
        if (damageAudio != null && damageSound != null) damageAudio.PlayOneShot(damageSound);
        if (_fading)
        {
            if (indicator != null) indicator.Rotation = indicatorAngle;
            _fade = 1;
            return;
        }
        StartRoutine(ShowEffect(indicatorAngle));
    }

    /// <summary>The signed angle from one direction to another about an axis, in degrees.</summary>
    public static float CalculateAngle(Vector3 fromVec, Vector3 toVec, Vector3 upVec) => Health.CalculateAngle(fromVec, toVec, upVec);

    /// <summary>
    /// Turns the indicator, then fades the damage images out by the frame's game time until the
    /// fade passes 0; then waits for the next hit to set the fade up again.
    /// </summary>
    public IEnumerator ShowEffect(float an)
    {
        _fading = true;
        if (indicator != null) indicator.Rotation = an;
        _fade = 1;
        yield return null;
        while (true)
        {
            if (_fade >= 0)
            {
                _fade -= Runtime.Time.DeltaTime;
                for (int i = 0; i < damageImages.Length; i++)
                    if (damageImages[i] != null) damageImages[i].Alpha = MathF.Max(_fade, 0);
            }
            yield return null;
        }
    }

    // the fade stops with the HUD (its object switched off): the next hit starts it again
    protected override void OnDisabled() => _fading = false;
}
