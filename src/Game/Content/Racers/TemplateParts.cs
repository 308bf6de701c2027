using System.Numerics;
using Engine;

/// <summary>Helpers for building template hierarchies: children of a template are templates too.</summary>
internal static class TemplateParts
{
    public static GameObject Child(GameObject parent, string name, Vector3? localPosition = null, Vector3? localEuler = null)
    {
        var child = GameObject.CreateTemplate(name, parent.Runtime);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        if (localEuler is { } euler)
        {
            child.Transform.LocalRotation = MathUtil.Euler(euler);
        }

        return child;
    }
}
