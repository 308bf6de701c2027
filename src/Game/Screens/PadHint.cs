using Engine;
using Engine.UI;

/// <summary>
/// A hint that names the pad's button while a game pad is plugged in and the keys otherwise, switching as a pad is
/// plugged in or out.
/// </summary>
public class PadHint : MonoBehaviour
{
    public Label? label;

    public string keyboardText = string.Empty;

    public string padText = string.Empty;

    private bool? showingPad;

    protected override void Update()
    {
        var pad = Runtime.Input.GamepadConnected;
        if (showingPad == pad || label is null)
        {
            return;
        }

        showingPad = pad;
        label.Text = pad ? padText : keyboardText;
    }
}
