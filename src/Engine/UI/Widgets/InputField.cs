using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A click selects it (<see cref="OnSelect"/>) and starts editing; typed characters go in at the
/// caret up to <see cref="CharacterLimit"/>; Enter or a click elsewhere ends editing (<see cref="OnEndEdit"/>), and
/// leaving it runs <see cref="OnDeselect"/>. The text shows in <see cref="TextComponent"/>, the
/// <see cref="Placeholder"/> while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public const float CaretBlinkSeconds = 0.5f;

    [SerializeField]
    private string text = string.Empty;
    private int caret;

    public UiEvent<string> OnValueChanged { get; set; } = new();

    public UiEvent<string> OnEndEdit { get; set; } = new();

    public UiEvent<string> OnSelect { get; set; } = new();

    public UiEvent<string> OnDeselect { get; set; } = new();

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    /// <summary>True while keys go into the field.</summary>
    public bool IsFocused { get; private set; }

    public int CaretPosition => caret;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Selects the field and starts editing, as a click would.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (!IsSelected)
        {
            Select();
        }

        IsFocused = true;
        caret = text.Length;
    }

    /// <summary>Stops editing (running <see cref="OnEndEdit"/>) but stays selected.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected internal override void OnPointerClick() => ActivateInputField();

    protected internal override void OnSelected()
    {
        OnSelect.Invoke(text);
        if (IsInteractable())
        {
            IsFocused = true;
            caret = text.Length;
        }
    }

    protected internal override void OnDeselected()
    {
        DeactivateInputField();
        OnDeselect.Invoke(text);
    }

    /// <summary>Applies this frame's keys and typed text; the UI system calls it while the field is focused.</summary>
    internal void ProcessKeyboard(InputService input)
    {
        // Characters typed in the frame go in before the frame's Enter ends the edit.
        if (input.Frame.TextEntered.Length > 0)
        {
            Insert(input.InputString);
        }

        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }

        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            var remove = caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
            caret -= remove;
            SetText(text.Remove(caret, remove), notify: true, keepCaret: true);
        }

        if (input.GetKeyDown(Key.Delete) && caret < text.Length)
        {
            var remove = caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
            SetText(text.Remove(caret, remove), notify: true, keepCaret: true);
        }

        if (input.GetKeyDown(Key.Left) && caret > 0)
        {
            caret -= caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
        }

        if (input.GetKeyDown(Key.Right) && caret < text.Length)
        {
            caret += caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
        }

        if (input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            caret = text.Length;
        }

    }

    private void Insert(string typed)
    {
        var builder = new System.Text.StringBuilder(text);
        var at = caret;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            var units = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            if (char.IsControl(c) || (units == 1 && char.IsSurrogate(c)))
            {
                continue;
            }

            if (CharacterLimit > 0 && builder.Length + units > CharacterLimit)
            {
                break;
            }

            builder.Insert(at, typed.AsSpan(i, units));
            at += units;
            i += units - 1;
        }

        caret = at;
        SetText(builder.ToString(), notify: true, keepCaret: true);
    }

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            var cut = CharacterLimit;
            if (char.IsHighSurrogate(value[cut - 1]))
            {
                cut--;
            }

            value = value[..cut];
        }

        if (value == text)
        {
            return;
        }

        text = value;
        caret = keepCaret ? Math.Min(caret, text.Length) : text.Length;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Refresh()
    {
        if (Exists(TextComponent))
        {
            TextComponent.RichText = false;
            TextComponent.Text = text;
        }

        if (Exists(Placeholder))
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }

    /// <summary>Draws the caret after the text while editing, blinking on unscaled time.</summary>
    internal void PaintCaret(in UiPaintContext context, Rect textRect)
    {
        if (!IsFocused || (long)(context.UnscaledTime / CaretBlinkSeconds) % 2 == 1)
        {
            return;
        }

        var label = TextComponent;
        var size = Exists(label) ? label.FontSize : 36f;
        var ppu = context.PixelsPerUnit;
        var before = caret == text.Length ? text : text[..caret];
        var measured = UiSystem.For(Runtime).Measurer.MeasureText(before, size, label?.Bold ?? false).X;
        var height = size * ApproximateTextMetrics.LineHeightFactor * ppu;
        var x = textRect.X + (measured * ppu);
        var y = textRect.Y + ((textRect.Height - height) / 2f);
        if (label is { Alignment: TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight })
        {
            y = textRect.YMax - height;
        }

        context.Painter.FillRect(new Rect(x, y, MathF.Max(1f, 3f * ppu), height), CaretColor.WithAlpha(CaretColor.A * context.Alpha));
    }
}
