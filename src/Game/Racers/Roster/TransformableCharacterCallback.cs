/// <summary>Takes the racer that just joined the roster.</summary>
public delegate void TransformableCharacterCallback(TransformableCharacter character);
