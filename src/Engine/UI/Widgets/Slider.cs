using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default), shown by stretching
/// <see cref="FillRect"/> and placing <see cref="HandleRect"/> along the width. When interactable, pressing and
/// dragging along it sets the value.
/// </summary>
public sealed class Slider : Selectable
{
    [SerializeField]
    private float value;

    public UiEvent<float> OnValueChanged { get; set; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + ((MaxValue - MinValue) * MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>How far one step of the keys or the d-pad moves it: a tenth of the range, or 1 for whole numbers.</summary>
    public float KeyStep => WholeNumbers ? 1f : MathF.Abs(MaxValue - MinValue) / 10f;

    /// <summary>Left and right, while the slider has the focus ring, move it down or up by one step.</summary>
    protected internal override bool OnStep(int direction)
    {
        if (!IsInteractable())
        {
            return false;
        }

        Value += direction * KeyStep * MathF.Sign(MaxValue - MinValue);
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected internal override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected internal override void OnDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    /// <summary>Stretches the fill and moves the handle to the value.</summary>
    internal void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (Exists(FillRect))
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = n };
        }

        if (Exists(HandleRect))
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = n };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = n };
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable())
        {
            return;
        }

        var rect = RectTransform.GetScreenRect();
        if (rect.Width > 0f)
        {
            NormalizedValue = (screenPoint.X - rect.X) / rect.Width;
        }
    }

    private void Set(float newValue, bool notify)
    {
        var clamped = Math.Clamp(newValue, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        if (clamped == value)
        {
            return;
        }

        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
