using System.Numerics;
using Engine;

/// <summary>Slides a boost pad's chevrons forward one spacing and back, over and over, so they seem to stream ahead.</summary>
public class BoostPadChevrons : MonoBehaviour
{
    public float spacing = 2f;
    public float speed = 4f;

    private Vector3 origin;
    private float offset;

    protected override void Start() => origin = Transform.LocalPosition;

    protected override void Update()
    {
        offset = (offset + (speed * Time.DeltaTime)) % spacing;
        Transform.LocalPosition = origin + new Vector3(0f, 0f, offset);
    }
}
