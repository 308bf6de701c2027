using Engine;

/// <summary>Form buttons for an attached racer: each sets that racer's form, as the player's own form change does.</summary>
public class TransformationUIControl : MonoBehaviour
{
    public TransformableCharacter? attachedCharacter;

    public void AttachToCharacter(TransformableCharacter character) => attachedCharacter = character;

    /// <summary>The handler of the form buttons; <paramref name="num"/> is a <see cref="Transformation"/> value.</summary>
    public void OnTransformationButtonPressed(int num)
    {
        if (attachedCharacter is { IsAlive: true } racer && Enum.IsDefined((Transformation)num))
        {
            racer.SetTransformation((Transformation)num, true, false);
        }
    }
}
