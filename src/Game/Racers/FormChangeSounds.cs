using Engine;

/// <summary>The player's racer changing form: each form sounds its own way. The race start's first form is silent.</summary>
public class FormChangeSounds : MonoBehaviour
{
    public TransformableCharacter? character;

    private readonly EventHookup<TransformableCharacter> hookup = new();

    protected override void Start()
    {
        character ??= GetComponent<TransformableCharacter>();
        hookup.Attach(character, c => c.OnCharacterTransformed += Transformed, c => c.OnCharacterTransformed -= Transformed);
    }

    protected override void OnDestroy() => hookup.Detach();

    // Raised before the racer takes the new form, so the current one is still the old form.
    private void Transformed(Transformation form)
    {
        var from = character?.currentTransformation ?? Transformation.None;
        if (from == Transformation.None || form == from)
        {
            return;
        }

        GameSounds.For(Runtime).Form(form)?.Play();
    }
}
