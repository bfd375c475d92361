namespace Lanecaster.Engine;

/// <summary>Button click listeners.</summary>
public sealed class ButtonClickedEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // A listener may change the list (a shop slot rebinds itself): call a snapshot.
        var n = _listeners.Count;
        if (n == 0) return;
        var snapshot = n == 1 ? null : _listeners.ToArray();
        if (snapshot == null) { _listeners[0](); return; }
        foreach (var a in snapshot) a();
    }
}

public sealed class Button : Behaviour
{
    public const string DefaultClickSound = "ui.click";

    public bool interactable = true;
    /// <summary>Effect asked of <see cref="Sound"/> when a click reaches the listeners; a button with none (a skill button that acts on press and release) stays silent. Null for none.</summary>
    public string? clickSound = DefaultClickSound;
    /// <summary>The image tinted by the button's state; the object's own image if null.</summary>
    public Image? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Listeners are not copied into clones (they belong to whoever bound them).</summary>
    [NonSerialized] ButtonClickedEvent? _onClick;
    public ButtonClickedEvent onClick => _onClick ??= new ButtonClickedEvent();

    [NonSerialized] internal bool pressed;
    public bool isPressed => pressed;

    /// <summary>The tint for the button's state: disabled, held, or normal.</summary>
    public Color stateColor => !interactable ? disabledColor : pressed ? pressedColor : normalColor;

    public override void OnDisable() => pressed = false;
}
