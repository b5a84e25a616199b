/*
 * Tests the table of rebindable controls: binding and refusing, building the mapping the input
 * state uses, saving and loading, and the button hints. Most tests start from the same five
 * actions and change slots by action and slot number. They then either play one frame through a
 * freshly built mapping or write the slots to a settings store in a temporary directory and read
 * them back. A binding must be changed before the mapping is built or the store saved for the
 * change to show there. Loading has to cope with damaged settings, so bad entries are reported and
 * replaced while good ones are kept.
 */
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Tests.Platform;
using Xunit;

namespace Dropzone.Engine.Tests.Input;

/// <summary>Rebinding: refusals change nothing, the mapping follows, and only what differs from the defaults is kept.</summary>
public sealed class InputBindingsTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // actions shaped like a desktop game's: an axis pair, a button, a mouse button, and a control read as a key
    private const int Forward = 0, Back = 1, Jump = 2, Fire = 3, Use = 4;

    /// <summary>
    /// The actions must stand in the order of the constants above, since tests address them by
    /// index. Slots 0 and 1 take keyboard and mouse, 2 and 3 the gamepad; in the store they appear
    /// as key1, key2, pad1 and so on. An action left with fewer defaults has empty slots.
    /// </summary>
    private static InputBindings Create()
    {
        // This part belongs to no action: Pause and the mouse axis must come through in the built
        // mapping whatever is rebound. Escape is also reserved below, so that no action can take
        // it from Pause.
        var fixedPart = new InputMapping();
        fixedPart.KeyButtons.Add(new("Pause", Key.Escape));
        fixedPart.MouseAxes.Add(new("Mouse X", false, 0.1f));
        return new InputBindings(fixedPart, new[]
        {
            InputAction.Axis("forward", "FORWARD", "Vertical", positive: true, Key.W, Key.Up),
            InputAction.Axis("back", "BACK", "Vertical", positive: false, Key.S, Key.Down),
            InputAction.Button("jump", "JUMP", "Jump", InputControl.Of(Key.Space), InputControl.None, InputControl.Of(GamepadButton.South), InputControl.None),
            InputAction.Button("fire", "FIRE", "Fire1", InputControl.Of(PointerButton.Left), InputControl.None, InputControl.Of(GamepadTrigger.Right), InputControl.None),
            InputAction.EmulatedKey("use", "USE", Key.E, InputControl.None, InputControl.Of(GamepadButton.North), InputControl.None),
        }, new[] { new ReservedControl(InputControl.Of(Key.Escape), "pausing") });
    }

    /// <summary>
    /// Runs one frame on a new state, so nothing held in an earlier call carries over. The pointer
    /// counts as captured by default, because the mapping ignores mouse buttons bound to a key
    /// while it is not.
    /// </summary>
    private static InputState Apply(InputMapping m, Action<InputState> devices, bool captured = true)
    {
        var s = new InputState();
        s.BeginFrame();
        devices(s);
        m.Apply(s, captured, 1f / 60f);
        return s;
    }

    /// <summary>
    /// The last column is the label of the action that holds the control, or what a reserved
    /// control is kept for. It is null when the control does not suit the slot, as nobody else is
    /// involved then.
    /// </summary>
    public static TheoryData<string, int, int, InputControl, BindOutcome, string?> Refusals => new()
    {
        { "a key another action holds", Use, 0, InputControl.Of(Key.Space), BindOutcome.InUse, "JUMP" },
        { "a key the same action holds in its other slot", Forward, 0, InputControl.Of(Key.Up), BindOutcome.InUse, "FORWARD" },
        { "a mouse button another action holds", Use, 1, InputControl.Of(PointerButton.Left), BindOutcome.InUse, "FIRE" },
        { "a pad button another action holds", Use, 2, InputControl.Of(GamepadButton.South), BindOutcome.InUse, "JUMP" },
        { "a kept key", Jump, 0, InputControl.Of(Key.Escape), BindOutcome.Reserved, "pausing" },
        { "a pad button in a keyboard slot", Jump, 1, InputControl.Of(GamepadButton.West), BindOutcome.WrongDevice, null },
        { "a key in a gamepad slot", Jump, 3, InputControl.Of(Key.J), BindOutcome.WrongDevice, null },
        { "a mouse button moving an axis", Forward, 1, InputControl.Of(PointerButton.Middle), BindOutcome.WrongKind, null },
        { "a pad button moving an axis", Back, 2, InputControl.Of(GamepadButton.West), BindOutcome.WrongKind, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_binding_says_why_and_changes_nothing(string what, int action, int slot, InputControl control, BindOutcome outcome, string? by)
    {
        var b = Create();
        // Taken before the attempt and compared afterwards over all slots, so a refusal that
        // emptied or moved some other slot would show as well.
        var before = Snapshot(b);
        int changes = 0;
        b.Changed += () => changes++;
        var result = b.TryBind(action, slot, control);
        Assert.Equal(outcome, result.Outcome);
        // A refusal fills in at most one of the two, so a single expected text covers both cases.
        Assert.Equal(by, result.UsedBy?.Label ?? result.ReservedFor);
        Assert.False(result.Changed, what);
        Assert.Equal(before, Snapshot(b));
        Assert.Equal(0, changes);
    }

    /// <summary>
    /// Lists the slots action by action in a fixed order, which lets two snapshots be compared as
    /// plain lists.
    /// </summary>
    private static List<InputControl> Snapshot(InputBindings b)
    {
        var all = new List<InputControl>();
        for (int a = 0; a < b.Actions.Count; a++)
            for (int s = 0; s < InputAction.SlotCount; s++) all.Add(b.Get(a, s));
        return all;
    }

    [Fact]
    public void A_rebound_key_drives_its_control_and_the_old_key_no_longer_does()
    {
        var b = Create();
        // The order matters: E is the default of Use, and Jump could not take it further down
        // until Use has moved to F.
        Assert.True(b.TryBind(Use, 0, InputControl.Of(Key.F)).Changed);
        Assert.True(b.TryBind(Forward, 0, InputControl.Of(Key.I)).Changed);
        Assert.True(b.TryBind(Jump, 0, InputControl.Of(Key.E)).Changed);
        var m = b.BuildMapping();

        // Use is an emulated key: the game goes on asking for E, and the mapping presses E when F
        // is down.
        Assert.True(Apply(m, s => s.SetKey(Key.F)).IsKeyHeld(Key.E), "F does not press the key read as E");
        // The physical E now does three things at once: it no longer counts as the key E, it holds
        // Jump, and it still shows as a device key, which reads the keyboard before the mapping.
        var e = Apply(m, s => s.SetKey(Key.E));
        Assert.False(e.IsKeyHeld(Key.E), "the E key still presses E");
        Assert.True(e.IsButtonHeld("Jump"), "the E key, now bound to JUMP, does not hold it");
        Assert.True(e.IsDeviceKeyHeld(Key.E));
        Assert.Equal(1f, Apply(m, s => s.SetKey(Key.I)).GetAxis("Vertical"));
        Assert.Equal(0f, Apply(m, s => s.SetKey(Key.W)).GetAxis("Vertical"));
        // Only slot 0 of Forward was rebound, so Up in slot 1 must still push the axis to 1.
        Assert.Equal(1f, Apply(m, s => s.SetKey(Key.Up)).GetAxis("Vertical"));
        Assert.Equal(-1f, Apply(m, s => s.SetKey(Key.S)).GetAxis("Vertical"));
        Assert.False(Apply(m, s => s.SetKey(Key.Space)).IsButtonHeld("Jump"));
        // the fixed part stays
        Assert.True(Apply(m, s => s.SetKey(Key.Escape)).IsButtonHeld("Pause"));
    }

    [Fact]
    public void Mouse_buttons_and_triggers_can_press_a_key_and_the_mouse_only_while_captured()
    {
        var b = Create();
        // These go into the two empty slots of Use, so E and the North button stay bound and four
        // controls now press the same key.
        b.TryBind(Use, 1, InputControl.Of(PointerButton.Middle));
        b.TryBind(Use, 3, InputControl.Of(GamepadTrigger.Left));
        var m = b.BuildMapping();
        Assert.True(Apply(m, s => s.SetPointerButton(PointerButton.Middle)).IsKeyHeld(Key.E));
        // With the pointer free, a mouse click belongs to the screen and must not press the key as
        // well.
        Assert.False(Apply(m, s => s.SetPointerButton(PointerButton.Middle), captured: false).IsKeyHeld(Key.E));
        Assert.True(Apply(m, s => s.Gamepad = new GamepadAxes { Connected = true, LeftTrigger = 1 }).IsKeyHeld(Key.E));
        Assert.True(Apply(m, s => s.SetGamepadButton(GamepadButton.North)).IsKeyHeld(Key.E));
        Assert.True(Apply(m, s => s.SetKey(Key.E)).IsKeyHeld(Key.E), "the default key was lost");
    }

    [Fact]
    public void An_emptied_slot_frees_its_control_for_another_action()
    {
        var b = Create();
        Assert.Equal(BindOutcome.InUse, b.TryBind(Use, 0, InputControl.Of(Key.Space)).Outcome);
        // Binding None empties the slot and counts as a change. Space then has no holder, so the
        // bind refused above goes through.
        Assert.True(b.TryBind(Jump, 0, InputControl.None).Changed);
        Assert.True(b.TryBind(Use, 0, InputControl.Of(Key.Space)).Changed);
        // Binding what the slot already holds is neither a change nor a clash with itself.
        Assert.Equal(BindOutcome.Unchanged, b.TryBind(Use, 0, InputControl.Of(Key.Space)).Outcome);
        var m = b.BuildMapping();
        var s = Apply(m, s => s.SetKey(Key.Space));
        Assert.True(s.IsKeyHeld(Key.E));
        Assert.False(s.IsButtonHeld("Jump"));
    }

    [Fact]
    public void Only_the_slots_that_differ_from_the_defaults_are_saved_and_they_load_back()
    {
        var store = new SettingsStore(_dir.Path);
        var b = Create();
        // The four changes cover a replaced key, an emptied slot, a filled empty slot and a
        // gamepad slot. In the store they become forward.key1, jump.key1, fire.key2 and use.pad1.
        b.TryBind(Forward, 0, InputControl.Of(Key.I));
        b.TryBind(Jump, 0, InputControl.None);
        b.TryBind(Fire, 1, InputControl.Of(PointerButton.Middle));
        b.TryBind(Use, 2, InputControl.Of(GamepadButton.West));
        b.Save(store);
        Assert.Equal(new[] { "platform.bind.fire.key2", "platform.bind.forward.key1", "platform.bind.jump.key1", "platform.bind.use.pad1" },
            store.KeysStartingWith(PlatformKeys.BindingPrefix).Order().ToArray());
        // The fallback of -1 would show a missing entry. The stored 0 is the code of None, and
        // without it the next load would bring Space back.
        Assert.Equal(0, store.GetInt("platform.bind.jump.key1", -1)); // an emptied slot is kept as empty

        // bound back to the default, a slot leaves the store again
        b.TryBind(Forward, 0, InputControl.Of(Key.W));
        b.Save(store);
        Assert.False(store.HasKey("platform.bind.forward.key1"));
        // Writes the settings to disk, where the new store opened on the same directory below
        // reads them.
        store.Flush();

        var again = Create();
        // Load answers true when it had to turn something down, so false means that the saved
        // slots were taken as they stood.
        Assert.False(again.Load(new SettingsStore(_dir.Path)));
        Assert.Equal(InputControl.None, again.Get(Jump, 0));
        Assert.Equal(InputControl.Of(PointerButton.Middle), again.Get(Fire, 1));
        Assert.Equal(InputControl.Of(GamepadButton.West), again.Get(Use, 2));
        Assert.Equal(InputControl.Of(Key.W), again.Get(Forward, 0));

        again.ResetToDefaults();
        Assert.True(again.AreDefaults);
        // This store still holds the three entries saved earlier; saving defaults has to remove
        // them, not just write nothing new.
        again.Save(store);
        Assert.Empty(store.KeysStartingWith(PlatformKeys.BindingPrefix));
    }

    /// <summary>
    /// Each row gives the saved entries, then the slot to look at and the control it must end up
    /// with. Codes for real controls are taken from InputControl, so the rows fail for the reason
    /// named and not for a wrong number.
    /// </summary>
    public static TheoryData<string, Dictionary<string, int>, int, int, InputControl> BadFiles => new()
    {
        { "a number that names no control", new() { ["platform.bind.jump.key1"] = 999_999 }, Jump, 0, InputControl.Of(Key.Space) },
        { "a negative number", new() { ["platform.bind.jump.key1"] = -5 }, Jump, 0, InputControl.Of(Key.Space) },
        { "a pad button in a keyboard slot", new() { ["platform.bind.jump.key1"] = InputControl.Of(GamepadButton.West).Code }, Jump, 0, InputControl.Of(Key.Space) },
        { "a mouse button on an axis", new() { ["platform.bind.forward.key1"] = InputControl.Of(PointerButton.Right).Code }, Forward, 0, InputControl.Of(Key.W) },
        // edited by hand: both slots claim Q; the earlier one keeps it, the later falls back to its default
        { "two slots with one key", new() { ["platform.bind.forward.key1"] = InputControl.Of(Key.Q).Code, ["platform.bind.use.key1"] = InputControl.Of(Key.Q).Code }, Use, 0, InputControl.Of(Key.E) },
        // the later slot's default is taken too: it is left empty
        { "a key whose default is taken", new() { ["platform.bind.forward.key1"] = InputControl.Of(Key.E).Code, ["platform.bind.use.key1"] = InputControl.Of(Key.E).Code }, Use, 0, InputControl.None },
        { "a kept key", new() { ["platform.bind.jump.key1"] = InputControl.Of(Key.Escape).Code }, Jump, 0, InputControl.Of(Key.Space) },
        // keys this version has no slot for (a renamed action, a hand-edited slot)
        { "an action this version does not have", new() { ["platform.bind.teleport.key1"] = InputControl.Of(Key.T).Code }, Jump, 0, InputControl.Of(Key.Space) },
        { "a slot no action has", new() { ["platform.bind.jump.key7"] = InputControl.Of(Key.T).Code }, Jump, 0, InputControl.Of(Key.Space) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_saved_binding_is_reported_and_the_slot_falls_back_while_the_others_load(string what, Dictionary<string, int> saved, int action, int slot, InputControl expected)
    {
        var store = new SettingsStore(_dir.Path);
        foreach (var (k, v) in saved) store.SetInt(k, v);
        // A good entry beside the bad one: it must load in each case, which shows that one bad
        // entry does not stop the rest.
        store.SetInt("platform.bind.fire.key2", InputControl.Of(PointerButton.Middle).Code);
        using var log = new LogCapture();
        var b = Create();
        Assert.True(b.Load(store), what);
        Assert.Equal(expected, b.Get(action, slot));
        Assert.Equal(InputControl.Of(PointerButton.Middle), b.Get(Fire, 1));
        // One bad entry gives one warning. In the rows where two slots claim a key, only the slot
        // that loses it is reported.
        Assert.Single(log.Warnings);
        Assert.Contains("platform.bind.", log.Warnings.Single().Message);
    }

    [Fact]
    public void A_key_of_no_slot_is_reported_once_and_gone_from_the_next_save()
    {
        var store = new SettingsStore(_dir.Path);
        store.SetInt("platform.bind.teleport.key1", InputControl.Of(Key.T).Code);
        using var log = new LogCapture();

        // Nothing here calls Save, so Load itself must take the unknown entry out of the store.
        // The second Load, on new bindings but the same store, then has nothing to report, and
        // Flush writes the file without the entry.
        Create().Load(store);
        Create().Load(store);
        store.Flush();

        Assert.Contains("platform.bind.teleport.key1", Assert.Single(log.Warnings).Message);
        Assert.False(new SettingsStore(_dir.Path).HasKey("platform.bind.teleport.key1"));
    }

    [Fact]
    public void Defaults_that_clash_are_a_mistake_of_the_game_and_are_refused_at_once()
    {
        // D is a default of both actions. No slot could fall back to a default that is already
        // taken, so the constructor throws.
        Assert.Throws<ArgumentException>(() => new InputBindings(new InputMapping(), new[]
        {
            InputAction.Axis("a", "A", "H", true, Key.D),
            InputAction.Button("b", "B", "Jump", InputControl.Of(Key.D), InputControl.None, InputControl.None, InputControl.None),
        }));
        // The id becomes one part of a dotted store key, as in platform.bind.jump.key1, so it may
        // not contain a dot itself.
        Assert.Throws<ArgumentException>(() => InputAction.Axis("a.b", "A", "H", true, Key.D));
    }

    [Fact]
    public void Hints_name_what_presses_a_rebound_key_and_leave_out_an_emptied_direction()
    {
        var f = new InputFixture();
        var b = Create();
        b.TryBind(Use, 0, InputControl.Of(Key.F));
        b.TryBind(Use, 1, InputControl.Of(PointerButton.Middle));
        b.TryBind(Use, 2, InputControl.Of(GamepadButton.West));
        // Takes S out of the first pair and leaves Down in the second, so that one pair is half
        // empty and the other whole.
        b.TryBind(Back, 0, InputControl.None);
        f.Input.Mapping = b.BuildMapping();
        // The hint is asked for by E, the key the game reads, and names the controls that press
        // it, in slot order. The gamepad slot is left to the other device.
        Assert.Equal("F / Middle Mouse", InputPrompts.ForKey(f.Input, Key.E, InputDevice.KeyboardMouse));
        Assert.Equal("X", InputPrompts.ForKey(f.Input, Key.E, InputDevice.Gamepad));
        // W stands alone since its partner is empty, while Up/Down is still a pair. No action
        // drives "Horizontal", so it adds nothing.
        Assert.Equal("W / Up/Down", InputPrompts.ForAxes(f.Input, "Horizontal", "Vertical", InputDevice.KeyboardMouse));

        b.TryBind(Use, 0, InputControl.None);
        b.TryBind(Use, 1, InputControl.None);
        f.Input.Mapping = b.BuildMapping();
        // West on the gamepad still presses E, but no keyboard or mouse slot does. The hint must
        // say so and not fall back to the name E, which would do nothing when pressed.
        Assert.Equal(InputPrompts.Unbound, InputPrompts.ForKey(f.Input, Key.E, InputDevice.KeyboardMouse));
        // a key no action drives is still called by its name
        Assert.Equal("Q", InputPrompts.ForKey(f.Input, Key.Q, InputDevice.KeyboardMouse));
    }

    /// <summary>
    /// In these rows the thousands follow the device: 1 for a key, 2 for a mouse button, 3 for a
    /// pad button, 4 for a trigger. Saved settings hold these numbers, so changing a code would
    /// alter the bindings players already have.
    /// </summary>
    [Theory]
    [InlineData(0, "none")]
    [InlineData(1001, "A")]
    [InlineData(2001, "Right Mouse")]
    [InlineData(3009, "Start")]
    [InlineData(4000, "LT")]
    public void Controls_are_saved_as_one_number_each(int code, string name)
    {
        var c = InputControl.FromCode(code);
        // Code 0 must give the control None and not null, because None is a valid saved value,
        // that of an emptied slot.
        Assert.NotNull(c);
        Assert.Equal(name, c!.Value.ToString());
        Assert.Equal(code, c.Value.Code);
    }

    /// <summary>
    /// Null means the number cannot be read, which loading has to tell apart from an emptied slot:
    /// the first falls back to the default, the second stays empty.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1000)]   // Key.None is no binding
    [InlineData(2007)]
    [InlineData(9001)]
    public void Numbers_that_name_no_control_read_as_none_of_them(int code) => Assert.Null(InputControl.FromCode(code));
}
