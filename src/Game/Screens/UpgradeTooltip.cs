using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The desktop's hover hint above an upgrade button: what the next level gives the player's racer, as in
/// "Car top speed 30 → 32". It reads the speed the player's controller would have and changes nothing.
/// </summary>
public class UpgradeTooltip : MonoBehaviour
{
    public const string Arrow = " → ";

    public UpgradeButton? button;

    public ButtonLook? look;

    /// <summary>The hint's panel, shown while the pointer is over the button.</summary>
    public GameObject? panel;

    public Label? text;

    // The level and racer the text was made for, so it is only rebuilt when one of them changes.
    private int textLevel = -1;
    private VehicleController? textSource;

    /// <summary>The hint for the next level of the button's form, or null when there is nothing to say.</summary>
    public string? DescribeNextLevel()
    {
        if (button?.upgradeInformation is not { } track || button.isMaxLevel || FindController(button.buttonType) is not { } controller)
        {
            return null;
        }

        var now = controller.TopSpeedAt(track.currentLevel, track.maxLevel);
        var next = controller.TopSpeedAt(track.currentLevel + 1, track.maxLevel);
        return string.Concat(button.upgradeName, " top speed ", Speed(now), Arrow, Speed(next));
    }

    protected override void LateUpdate()
    {
        var hovered = look is not null && look.IsHovered && button is { isMaxLevel: false };
        if (hovered && button!.upgradeInformation is { } track && FindController(button.buttonType) is { } controller)
        {
            if (track.currentLevel != textLevel || controller != textSource)
            {
                textLevel = track.currentLevel;
                textSource = controller;
                if (text is not null)
                {
                    text.Text = DescribeNextLevel() ?? string.Empty;
                }
            }
        }
        else
        {
            hovered = false;
        }

        if (panel is not null && panel.ActiveSelf != hovered)
        {
            panel.SetActive(hovered);
        }
    }

    private static string Speed(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    private VehicleController? FindController(VehicleType type)
    {
        var racer = PlayerManager.Instance?.PlayerCharacter;
        if (racer is null || !Exists(racer))
        {
            return null;
        }

        return type switch
        {
            VehicleType.Human => racer.humanController,
            VehicleType.Car => racer.carController,
            VehicleType.Glider => racer.gliderController,
            VehicleType.Boat => racer.boatController,
            _ => null,
        };
    }
}
