using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// One place tag: the racer's flag, name and place, floating 3 units above it; it shrinks with the distance beyond
/// 150 units and hides behind the camera.
/// </summary>
public class PlayerPlaceUIElement : MonoBehaviour
{
    /// <summary>How far above the racer's pivot the tag floats.</summary>
    public const float HeightAboveRacer = 3f;

    /// <summary>Screen depth up to which the tag keeps its full size.</summary>
    public const float FullSizeDepth = 150f;

    public TransformableCharacter? character;

    public Camera? cam;

    public string playerName = string.Empty;

    public int playerFlag;

    public Label? nameText;

    public float baseTextSize;

    private PlaceCallback? onPlaceChanged;
    private CharacterCallback? onDisabled;
    private TransformableCharacter? subscribed;
    private ScreenTexts? texts;
    private int shownPlace = int.MinValue;

    public void Initialize(TransformableCharacter racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        Unsubscribe();
        character = racer;
        onPlaceChanged ??= ShowPlace;
        onDisabled ??= RacerDisabled;
        racer.OnPlaceChanged += onPlaceChanged;
        racer.OnObjectDisabled += onDisabled;
        subscribed = racer;
        playerName = racer.PlayerName;
        playerFlag = racer.PlayerFlag;
        shownPlace = int.MinValue;
        ShowPlace(racer.CurrentPlace);
    }

    protected override void Start()
    {
        cam = CameraControl.In(Runtime)?.cam ?? Camera.Main;
        if (nameText is not null)
        {
            baseTextSize = nameText.FontSize;
        }
    }

    protected override void LateUpdate()
    {
        if (character is not { IsAlive: true } racer || cam is not { IsAlive: true } camera || nameText is null)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(racer.Transform.Position + new Vector3(0f, HeightAboveRacer, 0f));
        Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        var depth = screen.Z;
        nameText.FontSize = baseTextSize * Math.Clamp(FullSizeDepth / depth, 0f, 1f);
        nameText.Enabled = depth >= 0f;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void ShowPlace(int place)
    {
        if (place == shownPlace || nameText is null)
        {
            return;
        }

        shownPlace = place;
        texts ??= ScreenTexts.For(Runtime);
        nameText.Text = texts.SuperscriptOrdinals.Text(place);
    }

    private void RacerDisabled(TransformableCharacter racer) => GameObject.SetActive(false);

    private void Unsubscribe()
    {
        if (subscribed is not null)
        {
            subscribed.OnPlaceChanged -= onPlaceChanged;
            subscribed.OnObjectDisabled -= onDisabled;
            subscribed = null;
        }
    }
}
