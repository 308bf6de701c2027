using Engine;

/// <summary>Runs along +z and starts over near the end.</summary>
internal sealed class ShowcaseRunner : MonoBehaviour
{
    public float Speed { get; set; } = 8f;

    private float startZ = float.NaN;

    protected override void Update()
    {
        var p = Transform.Position;
        if (float.IsNaN(startZ))
        {
            startZ = p.Z;
        }

        p.Z += Speed * Time.DeltaTime;
        if (p.Z > 180f)
        {
            p.Z = startZ;
        }

        Transform.Position = p;
    }
}
