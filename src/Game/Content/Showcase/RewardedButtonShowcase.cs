using System.Collections;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A canvas with the rewarded-video offer in each of its looks (waiting for a video, ready, pressed), for looking at
/// the template in a window or a screenshot. No ad policy runs here: the looks are set on the copies directly.
/// </summary>
public static class RewardedButtonShowcase
{
    public const string SceneName = "RewardedButtons";

    public static SceneDefinition Definition => new(SceneName, static builder => Build(builder));

    public static void Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var canvas = UiBuilder.CreateCanvas("RewardedButtons");
        var root = canvas.Transform;
        var back = UiBuilder.CreateImage("Background", root, Vector2.Zero, color: LoadingScreenBuilder.BackgroundColor);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;

        var template = GameTemplates.For(builder.Runtime).RewardedAdButton;
        string[] captions = ["Waiting for a video", "Video ready", "Pressed"];
        var buttons = new RewardedADButton[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var y = 420f - (i * 380f);
            var caption = UiBuilder.CreateLabel("Caption" + i, root, captions[i], 48f, new Vector2(900f, 80f), new Vector2(0f, y + 140f));
            caption.RaycastTarget = false;
            var copy = EngineObject.Instantiate(template, root);
            copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, y);
            buttons[i] = copy.GetComponent<RewardedADButton>()!;
        }

        canvas.GameObject.AddComponent<ShowcaseLooks>().buttons = buttons;
    }

    /// <summary>Puts each copy in its look once the copies have started (their start sets the waiting look).</summary>
    private sealed class ShowcaseLooks : MonoBehaviour
    {
        public RewardedADButton[] buttons = [];

        protected override IEnumerator? StartRoutine()
        {
            yield return null;
            for (var i = 0; i < buttons.Length; i++)
            {
                var button = buttons[i];
                button.anim!.SetBool(RewardedADButton.ActiveParameter, true);
                button.SetButtonStatus(i == 0 ? RewardedADButtonStatus.WaitingRewarded : RewardedADButtonStatus.Rewarded);
                button.anim.SetBool(RewardedADButton.PressedParameter, i == 2);
            }
        }
    }
}
