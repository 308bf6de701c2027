using Engine;

/// <summary>Turns a standing coin about the vertical axis.</summary>
internal sealed class ShowcaseSpinner : MonoBehaviour
{
    protected override void Update() => Transform.Rotation = MathUtil.Euler(0f, 120f * Time.DeltaTime, 0f) * Transform.Rotation;
}
