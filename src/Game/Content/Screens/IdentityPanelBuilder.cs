using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The player's identity on the level select: a panel with the flag (a button that opens the picker) and the name
/// input, and the "FlagPicker", a sheet of the 20 flags that slides up over the screen.
/// </summary>
public static class IdentityPanelBuilder
{
    public const string Name = "Identity";
    public const string PickerName = "FlagPicker";
    public const string PickerTitle = "CHOOSE YOUR FLAG";
    public const int Columns = 5;

    /// <summary>The top-left corner: the cash counter takes the top right of every screen.</summary>
    public static readonly Vector2 PanelPosition = new(270f, -92f);

    public static readonly Vector2 PanelSize = new(500f, 132f);

    public static NameFlagSelectionControl Build(Transform content, ScreenArt art, SelectScreenTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(templates);
        var holder = UiBuilder.CreateElement(Name, content, Vector2.Zero);
        holder.Stretch();
        var control = holder.GameObject.AddComponent<NameFlagSelectionControl>();
        control.allFlagSprites = [.. art.Sprites.Flags];

        var panel = ScreenStyle.Panel(holder.Transform, "Panel", PanelSize, PanelPosition, ScreenStyle.NavyTranslucent, 44f, anchor: new Vector2(0f, 1f));
        var flagButton = UiBuilder.CreateElement("FlagButton", panel.Transform, new Vector2(140f, 98f), new Vector2(-168f, 0f));
        var flagBack = UiBuilder.CreateImage("Frame", flagButton.Transform, new Vector2(140f, 98f), color: Color.White);
        flagBack.CornerRadius = 16f;
        var flag = UiBuilder.CreateImage("Flag", flagButton.Transform, new Vector2(124f, 82f), sprite: art.Sprites.Flags[NameFlagSelectionControl.DefaultFlag]);
        flag.RaycastTarget = false;
        var open = flagButton.GameObject.AddComponent<Button>();
        open.TargetGraphic = flagBack;
        var call = open.OnClick.AddPersistentCall(control, nameof(NameFlagSelectionControl.SetFlagSelectionActivationStatus));
        call.Mode = PersistentCallMode.Bool;
        call.BoolArgument = true;
        flagButton.GameObject.AddComponent<ButtonLook>().control = open;

        var input = UiBuilder.CreateInputField("NameInput", panel.Transform, new Vector2(320f, 92f), new Vector2(76f, 0f), NameFlagSelectionControl.PlaceholderCaption);
        input.CharacterLimit = NameFlagSelectionControl.NameCharacterLimit;
        if (input.TextComponent is { } text)
        {
            text.FontSize = 40f;
            text.Bold = true;
            text.Color = ScreenStyle.Navy;
        }

        var placeholder = input.Placeholder as Label;
        if (placeholder is not null)
        {
            placeholder.FontSize = 36f;
        }

        input.CaretColor = ScreenStyle.SkyDeep;
        input.OnSelect.AddPersistentCall(control, nameof(NameFlagSelectionControl.OnTextSelected));
        input.OnEndEdit.AddPersistentCall(control, nameof(NameFlagSelectionControl.OnEndEdit));
        input.OnDeselect.AddPersistentCall(control, nameof(NameFlagSelectionControl.OnTextDeselected));
        control.nameText = input;
        control.placeholderText = placeholder;
        control.currentFlagImage = flag;

        BuildPicker(holder.Transform, control, art, templates);
        control.anim = AddAnimator(holder.GameObject);
        return control;
    }

    private static void BuildPicker(Transform holder, NameFlagSelectionControl control, ScreenArt art, SelectScreenTemplates templates)
    {
        var picker = UiBuilder.CreateElement(PickerName, holder, Vector2.Zero);
        picker.Stretch();
        picker.GameObject.AddComponent<CanvasGroup>();

        var backdrop = UiBuilder.CreateImage("Backdrop", picker.Transform, Vector2.Zero, color: new Color(0.02f, 0.03f, 0.12f, 0.6f));
        // Past the column on every side, so a wide window dims edge to edge.
        backdrop.RectTransform.Stretch(-2000f, -600f, -2000f, -200f);
        Close(backdrop.GameObject.AddComponent<Button>(), control, backdrop);

        var sheet = ScreenStyle.Panel(picker.Transform, "Sheet", new Vector2(1000f, 820f), new Vector2(0f, 440f), ScreenStyle.Cream, 56f, blocksPointer: true, anchor: new Vector2(0.5f, 0f));
        ScreenStyle.Text(sheet.Transform, "Title", PickerTitle, 56f, new Vector2(760f, 80f), new Vector2(-40f, 332f), ScreenStyle.Navy, shadow: false);
        var close = ScreenStyle.Button(sheet.Transform, "Close", "X", new Vector2(104f, 104f), new Vector2(420f, 334f), ScreenStyle.Berry, ScreenStyle.BerryDeep, 54f);
        Close(close, control, null);

        var grid = UiBuilder.CreateElement("Flags", sheet.Transform, new Vector2(920f, 620f), new Vector2(0f, -50f));
        var group = grid.GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<FlagSelectionObject>();
        for (var i = 0; i < art.Sprites.Flags.Count; i++)
        {
            var copy = EngineObject.Instantiate(templates.FlagToggle, grid.Transform);
            var column = i % Columns;
            var row = i / Columns;
            copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((column - ((Columns - 1) / 2f)) * 182f, 225f - (row * 150f));
            copy.Name = FlagToggleBuilder.Name + i;
            copy.Transform.Find("Back/" + FlagToggleBuilder.FlagName)!.GameObject.GetComponent<Image>()!.Sprite = art.Sprites.Flags[i];
            copy.GetComponent<Toggle>()!.Group = group;
            var choice = copy.GetComponent<FlagSelectionObject>()!;
            choice.FlagID = i;
            choice.control = control;
            toggles.Add(choice);
        }

        control.flagToggles = [.. toggles];
    }

    private static void Close(Button button, NameFlagSelectionControl control, Graphic? target)
    {
        if (target is not null)
        {
            button.TargetGraphic = target;
            button.Colors = new ColorBlock(Color.White, Color.White, Color.White);
        }

        var call = button.OnClick.AddPersistentCall(control, nameof(NameFlagSelectionControl.SetFlagSelectionActivationStatus));
        call.Mode = PersistentCallMode.Bool;
        call.BoolArgument = false;
    }

    private static Engine.Animation.Animator AddAnimator(GameObject holder)
    {
        var animator = holder.AddComponent<Engine.Animation.Animator>();
        animator.Controller = ScreenAnimations.ShowHide(PickerName, new Vector2(0f, -900f), startActive: false, PickerName);
        animator.UpdateMode = Engine.Animation.AnimatorUpdateMode.UnscaledTime;
        return animator;
    }
}
