namespace Engine.Physics;

/// <summary>
/// Two solid colliders in contact, and the report object each side receives. The contact normal points from A toward
/// B. One pair may gather the points of several of the library's contacts (a piece of seamless ground is many
/// triangles).
/// </summary>
internal sealed class ContactPair : TrackedPair
{
    public Collision ForA { get; private set; } = null!;

    public Collision ForB { get; private set; } = null!;

    public bool Asleep { get; set; }

    public int Points { get; set; }

    /// <summary>Between the enter and the exit report.</summary>
    public bool Touching { get; set; }

    /// <summary>Steps in a row in which the touching pair had no usable point.</summary>
    public int QuietSteps { get; set; }

    /// <summary>Clears this step's points on both sides.</summary>
    public void BeginPoints()
    {
        ForA.Begin(B.Owner);
        ForB.Begin(A.Owner);
        Points = 0;
    }

    protected override void OnTake()
    {
        if (ForA is null)
        {
            ForA = new Collision(A, B);
            ForB = new Collision(B, A);
        }
        else
        {
            ForA.Reset(A, B);
            ForB.Reset(B, A);
        }

        Asleep = false;
        Points = 0;
        Touching = false;
        QuietSteps = 0;
    }
}
