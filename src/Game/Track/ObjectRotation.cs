using Engine;

/// <summary>Spins its object about its own axes, in degrees per second.</summary>
public class ObjectRotation : MonoBehaviour
{
    public float X;
    public float Y;
    public float Z;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Rotate(X * dt, Y * dt, Z * dt);
    }
}
