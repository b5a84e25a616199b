namespace Dropzone.Engine.Input;

/// <summary>
/// The player's bindings of the rebindable actions over a fixed part of the mapping (mouse look,
/// sticks, the pause control). Refuses a control already bound or kept by the game, builds the
/// input mapping from the bindings, and keeps in the settings store only the slots that differ
/// from the defaults.
/// </summary>
public sealed class InputBindings
{
    private readonly InputMapping _fixed;
    private readonly InputAction[] _actions;
    private readonly ReservedControl[] _reserved;
    private readonly InputControl[,] _bound;

    public InputBindings(InputMapping fixedPart, IReadOnlyList<InputAction> actions, IReadOnlyList<ReservedControl>? reserved = null)
    {
        _fixed = fixedPart;
        _actions = actions.ToArray();
        _reserved = reserved?.ToArray() ?? Array.Empty<ReservedControl>();
        _bound = new InputControl[_actions.Length, InputAction.SlotCount];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in _actions)
            if (!ids.Add(a.Id)) throw new ArgumentException($"two actions are called '{a.Id}'", nameof(actions));
        ResetToDefaults();
        if (FirstClash() is { } clash) throw new ArgumentException($"the default bindings clash: {clash}", nameof(actions));
    }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Raised after a binding changed (also by a reset or a load that changed something).</summary>
    public event Action? Changed;

    /// <summary>The control in a slot of an action (<see cref="InputControl.None"/> when empty).</summary>
    public InputControl Get(int action, int slot) => _bound[action, slot];

    /// <summary>The index of the action with that id, or -1.</summary>
    public int IndexOf(string id)
    {
        for (int i = 0; i < _actions.Length; i++) if (_actions[i].Id == id) return i;
        return -1;
    }

    /// <summary>Whether every slot holds its default.</summary>
    public bool AreDefaults
    {
        get
        {
            for (int a = 0; a < _actions.Length; a++)
                for (int s = 0; s < InputAction.SlotCount; s++)
                    if (_bound[a, s] != _actions[a].Default(s)) return false;
            return true;
        }
    }

    /// <summary>
    /// Binds <paramref name="control"/> to a slot, or empties it with <see cref="InputControl.None"/>.
    /// A control that another slot holds, that the game keeps for itself, or that does not suit the
    /// slot is refused and nothing changes.
    /// </summary>
    public BindResult TryBind(int action, int slot, InputControl control)
    {
        var a = _actions[action];
        if (_bound[action, slot] == control) return new BindResult(BindOutcome.Unchanged);
        var fits = a.Check(slot, control);
        if (fits != BindOutcome.Bound) return new BindResult(fits);
        if (!control.IsNone)
        {
            if (ReservedUse(control) is { } use) return new BindResult(BindOutcome.Reserved, ReservedFor: use);
            if (Holder(control, action, slot) is { } holder) return new BindResult(BindOutcome.InUse, _actions[holder.Action], holder.Slot);
        }
        _bound[action, slot] = control;
        Changed?.Invoke();
        return new BindResult(BindOutcome.Bound);
    }

    /// <summary>What the game keeps <paramref name="control"/> for, or null when it is free of such a use.</summary>
    public string? ReservedUse(InputControl control)
    {
        foreach (var r in _reserved) if (r.Control == control) return r.Use;
        return null;
    }

    /// <summary>The action and slot holding <paramref name="control"/>, other than the given one.</summary>
    private (int Action, int Slot)? Holder(InputControl control, int action, int slot)
    {
        for (int a = 0; a < _actions.Length; a++)
            for (int s = 0; s < InputAction.SlotCount; s++)
                if ((a != action || s != slot) && _bound[a, s] == control) return (a, s);
        return null;
    }

    /// <summary>Puts every slot back to its default.</summary>
    public void ResetToDefaults()
    {
        for (int a = 0; a < _actions.Length; a++)
            for (int s = 0; s < InputAction.SlotCount; s++)
                _bound[a, s] = _actions[a].Default(s);
        Changed?.Invoke();
    }

    /// <summary>The settings key of a slot.</summary>
    public static string KeyOf(InputAction action, int slot) => KeyPrefix + action.Id + "." + InputAction.SlotName(slot);

    /// <summary>
    /// Start of the keys of rebound controls: the prefix, an action's id, a dot and the slot
    /// ("key1", "key2", "pad1", "pad2"). Only bindings that differ from the defaults are kept.
    /// </summary>
    public const string KeyPrefix = "platform.bind.";

    /// <summary>Writes the slots that differ from their defaults and removes the keys of the others.</summary>
    public void Save(ISettingsKeys store)
    {
        for (int a = 0; a < _actions.Length; a++)
            for (int s = 0; s < InputAction.SlotCount; s++)
            {
                string key = KeyOf(_actions[a], s);
                if (_bound[a, s] == _actions[a].Default(s)) store.DeleteKey(key);
                else store.SetInt(key, _bound[a, s].Code);
            }
        // keys of actions this version no longer has would otherwise stay forever
        foreach (var key in store.KeysStartingWith(KeyPrefix))
            if (!IsKeyOfAction(key)) store.DeleteKey(key);
    }

    private bool IsKeyOfAction(string key)
    {
        for (int a = 0; a < _actions.Length; a++)
            for (int s = 0; s < InputAction.SlotCount; s++)
                if (key == KeyOf(_actions[a], s)) return true;
        return false;
    }

    /// <summary>
    /// Reads the saved bindings over the defaults. A value that names no control, or one that does
    /// not suit its slot, is reported and the slot keeps its default; a key of no slot is reported
    /// and removed; when saved bindings clash
    /// (the file was edited by hand), the later slot goes back to its default, or is emptied when
    /// that is taken too. Returns true when the store held something that had to be dropped.
    /// </summary>
    public bool Load(ISettingsKeys store)
    {
        bool dropped = false;
        for (int a = 0; a < _actions.Length; a++)
            for (int s = 0; s < InputAction.SlotCount; s++)
            {
                var action = _actions[a];
                string key = KeyOf(action, s);
                _bound[a, s] = action.Default(s);
                if (!store.HasKey(key)) continue;
                int code = store.GetInt(key, 0);
                var control = InputControl.FromCode(code);
                if (control is not { } c || action.Check(s, c) != BindOutcome.Bound)
                {
                    Log.Warning($"Settings: {key} = {code} is not a control that slot can take; it keeps its default ({action.Default(s)}).");
                    dropped = true;
                    continue;
                }
                _bound[a, s] = c;
            }
        // a key of an action or a slot this version does not have: said, and removed so it is said once
        foreach (var key in store.KeysStartingWith(KeyPrefix).Order(StringComparer.Ordinal))
        {
            if (IsKeyOfAction(key)) continue;
            Log.Warning($"Settings: {key} = {store.GetInt(key, 0)} is not a slot of any control of this version; it is dropped.");
            store.DeleteKey(key);
            dropped = true;
        }
        dropped |= ResolveClashes();
        Changed?.Invoke();
        return dropped;
    }

    private bool ResolveClashes()
    {
        bool dropped = false;
        for (int a = 0; a < _actions.Length; a++)
            for (int s = 0; s < InputAction.SlotCount; s++)
            {
                var c = _bound[a, s];
                if (c.IsNone) continue;
                string? clash = ReservedUse(c) ?? (EarlierHolder(c, a, s) is { } earlier ? $"{_actions[earlier.Action].Label} ({InputAction.SlotName(earlier.Slot)})" : null);
                if (clash == null) continue;
                var fallback = _actions[a].Default(s);
                _bound[a, s] = InputControl.None;
                if (!fallback.IsNone && ReservedUse(fallback) == null && Holder(fallback, a, s) == null) _bound[a, s] = fallback;
                Log.Warning($"Settings: {KeyOf(_actions[a], s)} binds {c}, which {clash} already uses; the slot holds {_bound[a, s]} instead.");
                dropped = true;
            }
        return dropped;
    }

    private (int Action, int Slot)? EarlierHolder(InputControl control, int action, int slot)
    {
        for (int a = 0; a <= action; a++)
            for (int s = 0; s < InputAction.SlotCount && (a < action || s < slot); s++)
                if (_bound[a, s] == control) return (a, s);
        return null;
    }

    private string? FirstClash()
    {
        for (int a = 0; a < _actions.Length; a++)
            for (int s = 0; s < InputAction.SlotCount; s++)
            {
                var c = _bound[a, s];
                if (c.IsNone) continue;
                if (ReservedUse(c) != null || EarlierHolder(c, a, s) != null) return $"{_actions[a].Id} {InputAction.SlotName(s)} ({c})";
            }
        return null;
    }

    /// <summary>A new mapping: the fixed part, then every bound slot.</summary>
    public InputMapping BuildMapping()
    {
        var m = CopyOf(_fixed);
        AddAxes(m);
        for (int a = 0; a < _actions.Length; a++)
        {
            var action = _actions[a];
            if (action.Target == ActionTarget.Key) m.ClaimedKeys.Add(action.TargetKey);
            if (action.Target is ActionTarget.AxisPositive or ActionTarget.AxisNegative) continue;
            for (int s = 0; s < InputAction.SlotCount; s++) Add(m, action, _bound[a, s]);
        }
        return m;
    }

    // keys of an axis pair up slot by slot (the first slots make WASD, the second the arrows)
    private void AddAxes(InputMapping m)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        for (int a = 0; a < _actions.Length; a++)
        {
            var action = _actions[a];
            if (action.Target is not (ActionTarget.AxisPositive or ActionTarget.AxisNegative) || !done.Add(action.Control)) continue;
            int pos = FindAxis(action.Control, ActionTarget.AxisPositive), neg = FindAxis(action.Control, ActionTarget.AxisNegative);
            for (int s = 0; s < InputAction.SlotsPerDevice; s++)
            {
                var plus = pos >= 0 ? _bound[pos, s].Key : Key.None;
                var minus = neg >= 0 ? _bound[neg, s].Key : Key.None;
                if (plus != Key.None || minus != Key.None) m.KeyAxes.Add(new KeyAxisBinding(action.Control, minus, plus));
            }
        }
    }

    private int FindAxis(string axis, ActionTarget target)
    {
        for (int i = 0; i < _actions.Length; i++)
            if (_actions[i].Target == target && _actions[i].Control == axis) return i;
        return -1;
    }

    private static void Add(InputMapping m, InputAction action, InputControl c)
    {
        bool key = action.Target == ActionTarget.Key;
        switch (c.Kind)
        {
            case ControlKind.Key:
                if (key) m.KeyKeys.Add(new KeyKeyBinding(action.TargetKey, c.Key));
                else m.KeyButtons.Add(new KeyButtonBinding(action.Control, c.Key));
                break;
            case ControlKind.Pointer:
                if (key) m.PointerKeys.Add(new PointerKeyBinding(action.TargetKey, c.Pointer));
                else m.PointerButtons.Add(new PointerButtonBinding(action.Control, c.Pointer));
                break;
            case ControlKind.PadButton:
                if (key) m.PadKeys.Add(new GamepadKeyBinding(action.TargetKey, c.PadButton));
                else m.PadButtons.Add(new GamepadButtonBinding(action.Control, c.PadButton));
                break;
            case ControlKind.PadTrigger:
                if (key) m.TriggerKeys.Add(new GamepadTriggerKeyBinding(action.TargetKey, c.Trigger));
                else m.TriggerButtons.Add(new GamepadTriggerBinding(action.Control, c.Trigger));
                break;
        }
    }

    private static InputMapping CopyOf(InputMapping f) => new()
    {
        KeyAxes = new(f.KeyAxes),
        KeyButtons = new(f.KeyButtons),
        PointerButtons = new(f.PointerButtons),
        MouseAxes = new(f.MouseAxes),
        StickAxes = new(f.StickAxes),
        TriggerButtons = new(f.TriggerButtons),
        PadButtons = new(f.PadButtons),
        PadKeys = new(f.PadKeys),
        TriggerKeys = new(f.TriggerKeys),
        KeyKeys = new(f.KeyKeys),
        PointerKeys = new(f.PointerKeys),
        ClaimedKeys = new(f.ClaimedKeys),
        StickDeadZone = f.StickDeadZone,
        MouseNeedsCapture = f.MouseNeedsCapture,
    };
}
