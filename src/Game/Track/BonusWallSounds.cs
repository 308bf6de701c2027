using Engine;

/// <summary>The bonus walls blowing apart: one boom for the whole stack.</summary>
public class BonusWallSounds : MonoBehaviour
{
    public FinalWallManager? walls;

    private FinalWallManager? subscribed;

    protected override void Start()
    {
        walls ??= GetComponent<FinalWallManager>();
        subscribed = walls;
        if (subscribed is not null)
        {
            subscribed.OnWallsExploded += Exploded;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.OnWallsExploded -= Exploded;
            subscribed = null;
        }
    }

    private void Exploded(float multiplier) => GameSounds.For(Runtime).BonusWall.Play();
}
