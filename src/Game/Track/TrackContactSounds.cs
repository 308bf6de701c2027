using Engine;
using Engine.Physics;

/// <summary>
/// What the player's racer runs into on the track: a boost pad's rush, a splash into water, the knock of a wall's
/// blocks (at most one every <see cref="WallHitInterval"/>, since a wall comes apart in many contacts at once).
/// It hears the racer's own contacts and triggers; the pieces' behaviour is theirs.
/// </summary>
public class TrackContactSounds : MonoBehaviour
{
    public const double WallHitInterval = 0.12;

    /// <summary>Side-by-side pads or water boxes make one sound, not one each.</summary>
    public const double BoostInterval = 0.3;

    public const double SplashInterval = 0.75;

    /// <summary>A block this far to the side (in metres) sounds fully on that side.</summary>
    public const float PanWidth = 4f;

    /// <summary>Knocks vary a little in pitch so a row of them does not sound like one sample.</summary>
    private static readonly float[] KnockPitches = [1f, 0.93f, 1.07f, 0.97f, 1.04f];

    private SoundRateLimit wallHits = new(WallHitInterval);
    private SoundRateLimit boosts = new(BoostInterval);
    private SoundRateLimit splashes = new(SplashInterval);
    private int knocks;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null)
        {
            return;
        }

        var now = Time.TimeAsDouble;
        if (other.GetComponentInParent<BoostPadControl>() is not null)
        {
            if (boosts.TryPass(now))
            {
                GameSounds.For(Runtime).Boost.Play();
            }
        }
        else if (other.GetComponentInParent<WaterBodyControl>() is not null && splashes.TryPass(now))
        {
            GameSounds.For(Runtime).Splash.Play();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision?.Collider is not { } other || other.GetComponentInParent<CollidableWallControl>() is null)
        {
            return;
        }

        if (!wallHits.TryPass(Time.TimeAsDouble))
        {
            return;
        }

        var side = collision.ContactCount > 0 ? collision.GetContact(0).Point.X - Transform.Position.X : 0f;
        var pitch = KnockPitches[knocks++ % KnockPitches.Length];
        GameSounds.For(Runtime).WallHit.Play(pitch: pitch, pan: Math.Clamp(side / PanWidth, -1f, 1f));
    }
}
