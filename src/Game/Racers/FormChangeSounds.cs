using Engine;

/// <summary>The player's racer changing form: each form sounds its own way. The race start's first form is silent.</summary>
public class FormChangeSounds : MonoBehaviour
{
    public TransformableCharacter? character;

    private TransformableCharacter? subscribed;

    protected override void Start()
    {
        character ??= GetComponent<TransformableCharacter>();
        subscribed = character;
        if (subscribed is not null)
        {
            subscribed.OnCharacterTransformed += Transformed;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.OnCharacterTransformed -= Transformed;
            subscribed = null;
        }
    }

    // Raised before the racer takes the new form, so the current one is still the old form.
    private void Transformed(Transformation form)
    {
        var from = subscribed?.currentTransformation ?? Transformation.None;
        if (from == Transformation.None || form == from)
        {
            return;
        }

        GameSounds.For(Runtime).Form(form)?.Play();
    }
}
