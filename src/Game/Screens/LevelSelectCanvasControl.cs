using Engine;

/// <summary>The level-select screen: pages of level buttons, the page arrows and the player's identity.</summary>
public class LevelSelectCanvasControl : MonoBehaviour
{
    /// <summary>Shows or hides the screen (hidden when a level is chosen).</summary>
    public void SetActivationStatus(bool status) => GameObject.SetActive(status);
}
