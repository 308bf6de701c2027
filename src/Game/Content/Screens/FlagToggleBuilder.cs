using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The "FlagToggle" template: one flag of the picker, framed in gold while it is the chosen one.</summary>
public static class FlagToggleBuilder
{
    public const string Name = "FlagToggle";
    public const string FlagName = "Flag";

    public static readonly Vector2 Size = new(156f, 112f);

    public static GameObject Build(EngineRuntime runtime, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = GameObject.CreateTemplate(Name, runtime);
        root.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var frame = UiBuilder.CreateImage("Selected", root.Transform, Size + new Vector2(16f, 16f), color: ScreenStyle.Gold);
        frame.CornerRadius = 22f;
        frame.RaycastTarget = false;
        var back = UiBuilder.CreateImage("Back", root.Transform, Size, color: new Color(1f, 1f, 1f, 0.16f));
        back.CornerRadius = 16f;
        var flag = UiBuilder.CreateImage(FlagName, back.Transform, Size - new Vector2(20f, 20f), sprite: art.Sprites.Flags[0]);
        flag.RaycastTarget = false;

        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = frame;
        var choice = root.AddComponent<FlagSelectionObject>();
        toggle.OnValueChanged.AddPersistentCall(choice, nameof(FlagSelectionObject.OnValueChanged));
        var look = root.AddComponent<ButtonLook>();
        look.control = toggle;
        return root;
    }
}
