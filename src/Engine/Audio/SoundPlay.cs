namespace Engine.Audio;

/// <summary>One sound handed to the device: what, how loud (every volume applied), how high, where, and in which frame.</summary>
public readonly record struct SoundPlay(string Name, float Volume, float Pitch, float Pan, long Frame);
