using Engine;

/// <summary>The bonus walls blowing apart: one boom for the whole stack.</summary>
public class BonusWallSounds : MonoBehaviour
{
    public FinalWallManager? walls;

    private readonly EventHookup<FinalWallManager> hookup = new();

    protected override void Start()
    {
        walls ??= GetComponent<FinalWallManager>();
        hookup.Attach(walls, w => w.OnWallsExploded += Exploded, w => w.OnWallsExploded -= Exploded);
    }

    protected override void OnDestroy() => hookup.Detach();

    private void Exploded(float multiplier) => GameSounds.For(Runtime).BonusWall.Play();
}
