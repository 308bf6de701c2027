using System.Numerics;
using Engine;

/// <summary>Makes a water surface move: a slow drift along the track and a gentle bob.</summary>
public class WaterSurfaceMotion : MonoBehaviour
{
    public float driftAmplitude = 0.6f;
    public float driftSpeed = 0.9f;
    public float bobAmplitude = 0.05f;
    public float bobSpeed = 2.1f;

    private Vector3 origin;
    private float phase;

    protected override void Start() => origin = Transform.LocalPosition;

    protected override void Update()
    {
        phase += Time.DeltaTime;
        Transform.LocalPosition = origin + new Vector3(0f, bobAmplitude * MathF.Sin(phase * bobSpeed), driftAmplitude * MathF.Sin(phase * driftSpeed));
    }
}
