namespace Engine.UI;

/// <summary>
/// An on/off control. A click flips it (unless it is the last one on in a group that must keep one on);
/// every change runs <see cref="OnValueChanged"/> with the new state. <see cref="Graphic"/> (a check mark) shows while on.
/// </summary>
public sealed class Toggle : Selectable
{
    [SerializeField]
    private bool isOn;

    [SerializeField]
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn)
                {
                    group.NotifyOn(this);
                }
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnPointerClick()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (isOn && group is { AllowSwitchOff: false } && IsActiveAndEnabled)
        {
            return;
        }

        UiSystem.For(Runtime).ReportActivated(this);
        IsOn = !isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected override void OnEnable()
    {
        if (group is not null)
        {
            group.Register(this);
            if (isOn)
            {
                group.NotifyOn(this);
            }
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (value && group is not null && IsActiveAndEnabled)
        {
            group.NotifyOn(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Exists(Graphic))
        {
            Graphic.Enabled = isOn;
        }
    }
}
