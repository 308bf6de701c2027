using System.Numerics;
using Engine;

/// <summary>Keeps the showcase camera at a fixed offset from a racer, looking at a point beside it.</summary>
internal sealed class ShowcaseChase : MonoBehaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 4f, -8f);
    public Vector3 lookOffset = new(0f, 1f, 2f);

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        var position = target.Position + offset;
        Transform.Position = position;
        Transform.Rotation = Transform.LookRotation(target.Position + lookOffset - position, Vector3.UnitY);
    }
}
