using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>One row of the leaderboard: flag and name, time, place (a medal for the first three) and the player's highlight.</summary>
public class LeaderboardElement : MonoBehaviour
{
    public const string IsPlayerParameter = "IsPlayer";
    public const string NewPlaceParameter = "NewPlace";
    public const string TimeSuffix = "<size=60>s";

    public Label? nameText;

    public Label? timeText;

    public Label? placeText;

    public Image? placeMedalImage;

    /// <summary>Medal pictures for places 1 to 3.</summary>
    public Sprite?[] medals = [];

    public Image? highlightImage;

    public Color playerColor = Color.FromRgba32(255, 214, 64);

    public Animator? anim;

    /// <summary>Fills the row. The name is shown as written: markup in a typed name is not applied.</summary>
    public void SetName(string name, bool isPlayer, int place, float timeSeconds, int countryFlag)
    {
        anim?.SetBool(IsPlayerParameter, isPlayer);
        anim?.SetBool(NewPlaceParameter, isPlayer && (LevelInformation.Instance?.IsNewPlace ?? false));
        if (nameText is not null)
        {
            nameText.Text = ComposeName(name, countryFlag);
            nameText.Color = isPlayer ? playerColor : Color.White;
        }

        if (timeText is not null)
        {
            timeText.Text = timeSeconds.ToString("0.0", CultureInfo.InvariantCulture) + TimeSuffix;
        }

        var medal = place is >= 1 and <= 3 && place - 1 < medals.Length;
        if (placeText is not null)
        {
            placeText.Text = "#" + place.ToString(CultureInfo.InvariantCulture);
            placeText.GameObject.SetActive(!medal);
        }

        if (placeMedalImage is not null)
        {
            placeMedalImage.GameObject.SetActive(medal);
            if (medal)
            {
                placeMedalImage.Sprite = medals[place - 1];
            }
        }

        highlightImage?.GameObject.SetActive(isPlayer);
    }

    /// <summary>"&lt;sprite=N&gt; " and the name, which is escaped so it shows literally.</summary>
    public static string ComposeName(string name, int countryFlag) =>
        "<sprite=" + countryFlag.ToString(CultureInfo.InvariantCulture) + "> " + RichText.Escape(name);
}
