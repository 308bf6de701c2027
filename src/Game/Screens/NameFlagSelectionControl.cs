using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The player's identity on the level-select screen: the name input (stored when editing ends or the input is left)
/// and the flag, chosen in a picker that slides up. Escape leaves the name input, or closes the picker.
/// </summary>
public class NameFlagSelectionControl : MonoBehaviour
{
    public const string DefaultName = "You";
    public const int DefaultFlag = 8;
    public const int NameCharacterLimit = 12;
    public const string PlaceholderCaption = "Enter Name...";
    public const string ActiveParameter = "Active";

    public InputField? nameText;

    public Label? placeholderText;

    public Image? currentFlagImage;

    /// <summary>Flag pictures by flag index.</summary>
    public Sprite?[] allFlagSprites = [];

    /// <summary>"Active" shows the flag picker.</summary>
    public Animator? anim;

    /// <summary>Told when the on-screen keyboard opens and closes; desktops have none, so nothing moves.</summary>
    public SafeAreaLayout? safeArea;

    /// <summary>The picker's toggles, so the stored flag shows as chosen.</summary>
    public FlagSelectionObject[] flagToggles = [];

    public bool IsPickerOpen { get; private set; }

    /// <summary>The stored name, "You" until one is entered.</summary>
    public static string StoredName(Engine.Storage.PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetString(TransformableCharacter.PlayerNameKey, DefaultName);
    }

    /// <summary>The stored flag, 8 until one is chosen; a value outside the flags reads as the default.</summary>
    public static int StoredFlag(Engine.Storage.PlayerPrefs prefs, int flagCount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var flag = prefs.GetInt(TransformableCharacter.PlayerFlagKey, DefaultFlag);
        return flag >= 0 && flag < flagCount ? flag : DefaultFlag;
    }

    public void OnTextSelected(string text)
    {
        if (placeholderText is not null)
        {
            placeholderText.Text = string.Empty;
        }

        safeArea?.OnKeyboardOpened();
    }

    public void OnEndEdit(string text)
    {
        StoreName(text);

        // Escape leaves the input altogether; Enter only ends the edit.
        if (Exists(nameText) && nameText.IsSelected && InputService.For(Runtime).GetKeyDown(Key.Escape))
        {
            UiSystem.For(Runtime).SetSelected(null);
        }
    }

    public void OnTextDeselected(string text) => StoreName(text);

    public void SetFlag(int num)
    {
        if (num < 0 || num >= allFlagSprites.Length)
        {
            return;
        }

        PlayerPrefs.SetInt(TransformableCharacter.PlayerFlagKey, num);
        ShowFlag(num);
    }

    public void SetFlagSelectionActivationStatus(bool status)
    {
        IsPickerOpen = status;
        anim?.SetBool(ActiveParameter, status);
    }

    protected override void Start()
    {
        ShowFlag(StoredFlag(Runtime.PlayerPrefs, allFlagSprites.Length));
        if (Exists(nameText))
        {
            nameText.CharacterLimit = NameCharacterLimit;
            nameText.SetTextWithoutNotify(StoredName(Runtime.PlayerPrefs));
        }
    }

    protected override void Update()
    {
        if (IsPickerOpen && InputService.For(Runtime).Controls.TakeBack())
        {
            SetFlagSelectionActivationStatus(false);
        }
    }

    private void StoreName(string text)
    {
        safeArea?.OnKeyboardClosed();
        if (placeholderText is not null)
        {
            placeholderText.Text = PlaceholderCaption;
        }

        PlayerPrefs.SetString(TransformableCharacter.PlayerNameKey, text ?? string.Empty);
    }

    private void ShowFlag(int num)
    {
        if (currentFlagImage is not null && num >= 0 && num < allFlagSprites.Length)
        {
            currentFlagImage.Sprite = allFlagSprites[num];
        }

        foreach (var toggle in flagToggles)
        {
            if (Exists(toggle) && toggle.GetComponent<Toggle>() is { } control)
            {
                control.SetIsOnWithoutNotify(toggle.FlagID == num);
            }
        }
    }
}
