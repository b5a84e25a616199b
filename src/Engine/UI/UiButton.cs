namespace Dropzone.Engine.UI;

/// <summary>A method of a component that a button calls, kept as data so copies of templates rebind to their own components.</summary>
[CopiedWithOwner]
public sealed class ButtonBinding
{
    public Component? Target;
    public string Method = "";
    /// <summary>When set, the method takes one int and gets this value (slot i of a row calls it with i).</summary>
    public int? Argument;
}

/// <summary>
/// A pressable area (the widget's rect). Presses come from the mouse or a touch and count when the
/// pointer is released over the button it went down on. Tints the object's panel or image.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    /// <summary>Whether the keyboard and gamepad focus can land on it (the small arrows of a stepper are for the pointer only).</summary>
    public bool Focusable = true;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint = new(0.7f, 0.7f, 0.7f);
    public Color DisabledTint = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>Methods called on a click, in order (bound by the scene's content).</summary>
    public List<ButtonBinding> Bindings = new();

    /// <summary>Raised on a click, after the bindings.</summary>
    public event Action? Clicked;

    private static readonly Type[] IntParameter = { typeof(int) };

    /// <summary>Whether the pointer is over the button (set by the UI system).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether the keyboard and gamepad focus is on the button (set by the UI system).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Whether the pointer went down on the button and is still held (set by the UI system).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Binds a public parameterless method of <paramref name="target"/> by name.</summary>
    public UiButton Bind(Component target, string method)
    {
        Bindings.Add(new ButtonBinding { Target = target, Method = method });
        return this;
    }

    /// <summary>Binds a public method of <paramref name="target"/> that takes one int, called with <paramref name="argument"/>.</summary>
    public UiButton Bind(Component target, string method, int argument)
    {
        Bindings.Add(new ButtonBinding { Target = target, Method = method, Argument = argument });
        return this;
    }

    /// <summary>Presses the button as a click would: runs the bindings, then the event.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var b in Bindings)
        {
            if (b.Target == null) continue;
            var m = b.Target.GetType().GetMethod(b.Method, b.Argument.HasValue ? IntParameter : Type.EmptyTypes);
            if (m == null)
            {
                Log.Error($"Button {Name}: {b.Target.GetType().Name} has no method {b.Method}{(b.Argument.HasValue ? "(int)" : "")}");
                continue;
            }
            try { m.Invoke(b.Target, b.Argument is int a ? new object[] { a } : null); }
            catch (System.Reflection.TargetInvocationException e)
            {
                Log.Error($"Button {Name}: {b.Target.GetType().Name}.{b.Method} threw: {e.InnerException}");
            }
        }
        Clicked?.Invoke();
        Runtime.GetSystem<UiSystem>()?.RaiseClicked(this);
    }
}
