namespace Engine.Physics;

/// <summary>Which pairs of the 32 layers collide; every pair does until the game says otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] masks = new uint[LayerCount];

    public LayerCollisionMatrix()
    {
        Array.Fill(masks, uint.MaxValue);
    }

    public bool Collides(int layerA, int layerB) => (masks[Check(layerA)] & (1u << Check(layerB))) != 0;

    /// <summary>Stops (or restores) collisions and trigger reports between two layers, in both directions.</summary>
    public void SetIgnore(int layerA, int layerB, bool ignore)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            masks[layerA] &= ~(1u << layerB);
            masks[layerB] &= ~(1u << layerA);
        }
        else
        {
            masks[layerA] |= 1u << layerB;
            masks[layerB] |= 1u << layerA;
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer) => unchecked((int)masks[Check(layer)]);

    private static int Check(int layer) => layer is >= 0 and < LayerCount
        ? layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
}
