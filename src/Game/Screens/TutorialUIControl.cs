using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The tutorial's overlay: an instruction and a hint of the key or gesture to use. It never catches the pointer,
/// so a release over it counts as a release on the game.
/// </summary>
public class TutorialUIControl : MonoBehaviour
{
    public const string ActiveParameter = "Active";
    public const float NamedKeySize = 54f;
    public const float SymbolKeySize = 96f;

    public Label? tutorialText;

    /// <summary>Boolean "Active" shows the overlay; it runs on real time, as a step may stop the game.</summary>
    public Animator? anim;

    /// <summary>The key cap under the text and its caption ("SPACE", an arrow); hidden when a step asks for no key.</summary>
    public GameObject? keyHint;

    public Label? keyText;

    /// <summary>The picture of the form the step asks for; hidden when it asks for none.</summary>
    public Image? formIcon;

    /// <summary>Shows the overlay with <paramref name="text"/>.</summary>
    public void SetTutorialText(string text)
    {
        if (tutorialText is not null)
        {
            tutorialText.Text = text;
        }

        anim?.SetBool(ActiveParameter, true);
    }

    /// <summary>The pictures of the Human, Car, Glider and Boat, in form order.</summary>
    public Sprite[] formSprites = [];

    /// <summary>Sets the key cap's caption and the picture of <paramref name="form"/>; null and None hide them.</summary>
    public void SetHint(string? key, Transformation form)
    {
        var picture = (int)form < formSprites.Length ? formSprites[(int)form] : null;
        if (keyHint is not null)
        {
            keyHint.SetActive(key is not null);
        }

        if (keyText is not null && key is not null)
        {
            keyText.Text = key;
            // A lone arrow reads small at the size of a key's name.
            keyText.FontSize = key.Length == 1 ? SymbolKeySize : NamedKeySize;
        }

        if (formIcon is not null)
        {
            formIcon.GameObject.SetActive(picture is not null);
            if (picture is not null)
            {
                formIcon.Sprite = picture;
            }
        }
    }

    public void Deactivate() => anim?.SetBool(ActiveParameter, false);
}
