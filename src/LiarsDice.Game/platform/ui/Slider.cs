namespace LiarsDice.Platform.Ui;

/// <summary>
/// A horizontal slider between <see cref="minValue"/> and <see cref="maxValue"/>. It draws through
/// plain images: <see cref="fillRect"/> fills to the value and <see cref="handleRect"/> stands at it.
/// The pointer pressed on it (and dragged) sets the value; <see cref="Increase"/> and
/// <see cref="Decrease"/> step it, for the buttons beside it that the keyboard can reach.
/// </summary>
public sealed class Slider : Component
{
    private float _value;
    private bool _dragging;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;

    /// <summary>How far one step of <see cref="Increase"/> or <see cref="Decrease"/> moves the value.</summary>
    public float step { get; set; } = 0.1f;

    public bool interactable { get; set; } = true;

    /// <summary>An image filled horizontally up to the value.</summary>
    public Image? fillRect { get; set; }

    /// <summary>A knob anchored at the value along the slider's width.</summary>
    public RectTransform? handleRect { get; set; }

    /// <summary>Raised when the value changes through the pointer, a step or <see cref="value"/>.</summary>
    public event Action<float>? ValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value and the picture without telling the listeners (showing a stored value).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void Increase() => Step(+1);

    public void Decrease() => Step(-1);

    /// <summary>True while the pointer holds the slider.</summary>
    public bool IsDragging => _dragging;

    private void Step(int direction)
    {
        if (!interactable) return;
        // Steps land on whole multiples, so five presses from 0.6 reach 1.0 exactly.
        float steps = MathF.Round((_value - minValue) / step) + direction;
        Set(minValue + steps * step, notify: true);
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = MathF.Round(Math.Clamp(v, lo, hi), 4);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float k = normalizedValue;
        if (fillRect != null)
        {
            fillRect.fillMethod = FillMethod.Horizontal;
            fillRect.fillAmount = k;
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = k };
            handleRect.anchorMax = handleRect.anchorMax with { X = k };
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.GetMouseButtonDown(0)) _dragging = interactable && UnderPointer();
        if (!_dragging) return;
        if (!input.GetMouseButton(0) || !Engine.Ui.Screens.Answers(this))
        {
            _dragging = false;
            return;
        }
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var screen = input.ScreenSize;
        var r = rt.GetScreenRect(screen);
        if (r.Width <= 0) return;
        float k = Math.Clamp((input.mousePosition.X - r.X) / r.Width, 0f, 1f);
        value = minValue + k * (maxValue - minValue);
    }

    // The topmost thing under the pointer is this slider or a part of it, on the layer that answers.
    private bool UnderPointer()
    {
        if (!Engine.Ui.Screens.Answers(this)) return false;
        var input = Engine.Input;
        var hit = Engine.Ui.HitTest(new System.Numerics.Vector2(input.mousePosition.X, input.ScreenSize.Y - input.mousePosition.Y));
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t, transform)) return true;
        return false;
    }
}
