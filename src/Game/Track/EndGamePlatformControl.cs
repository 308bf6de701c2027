using Engine;
using Engine.Rendering;

/// <summary>The end platform the player dances on after the run: where the racer stands, and the multiplier labels.</summary>
public class EndGamePlatformControl : MonoBehaviour
{
    public Transform? cameraPositionTransform;

    public Transform? playerPositionTransform;

    public WorldText[] allMultiplierText = [];
}
