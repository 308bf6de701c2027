using Engine;

/// <summary>The screen before the start.</summary>
public class PreGameCanvasControl : MonoBehaviour
{
}
