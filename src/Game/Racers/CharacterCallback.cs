/// <summary>Takes the racer the event is about.</summary>
public delegate void CharacterCallback(TransformableCharacter character);
