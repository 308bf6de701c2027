using Engine;

/// <summary>Turns a standing coin about the vertical axis.</summary>
internal sealed class ShowcaseSpinner : MonoBehaviour
{
    public float degreesPerSecond = 120f;

    protected override void Update() => Transform.Rotation = MathUtil.Euler(0f, degreesPerSecond * Time.DeltaTime, 0f) * Transform.Rotation;
}
