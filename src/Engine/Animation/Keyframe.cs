namespace Engine.Animation;

[Serializable]
public readonly record struct Keyframe(float Time, float Value);
