using System.Collections;
using Engine;
using Engine.Routines;

/// <summary>
/// The player crossing the finish line: a fanfare, and a pop for each confetti burst as it goes off, heard from the
/// side it is on.
/// </summary>
public class FinishSounds : MonoBehaviour
{
    /// <summary>A burst this far to the side of the line (in metres) sounds fully on that side.</summary>
    public const float PanWidth = 10f;

    /// <summary>The pops differ a little in pitch, as bursts of different sizes would.</summary>
    private static readonly float[] PopPitches = [1f, 1.12f, 0.92f, 1.05f];

    public TransformableCharacter? character;

    private readonly EventHookup<TransformableCharacter> hookup = new();

    protected override void Start()
    {
        character ??= GetComponent<TransformableCharacter>();
        hookup.Attach(character, c => c.OnPlayerEndLevel += Finished, c => c.OnPlayerEndLevel -= Finished);
    }

    protected override void OnDestroy() => hookup.Detach();

    private void Finished(TransformableCharacter racer)
    {
        if (racer.IsAI)
        {
            return;
        }

        GameSounds.For(Runtime).Fanfare.Play();
        if (FinishLineControl.In(Runtime) is { } line && line.confettiSystems.Length > 0)
        {
            StartCoroutine(Pops(line));
        }
    }

    // In step with the line's bursts: one at once, then one every interval.
    private IEnumerator Pops(FinishLineControl line)
    {
        var bursts = line.confettiSystems;
        for (var i = 0; i < bursts.Length; i++)
        {
            if (bursts[i] is { IsAlive: true } burst)
            {
                var pan = Math.Clamp(burst.Transform.LocalPosition.X / PanWidth, -1f, 1f);
                GameSounds.For(Runtime).Confetti.Play(pitch: PopPitches[i % PopPitches.Length], pan: pan);
            }

            yield return new WaitForSeconds(FinishLineControl.ConfettiInterval);
        }
    }
}
