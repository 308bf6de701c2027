namespace Engine.Animation;

/// <summary>
/// At <see cref="Time"/> seconds into its clip, calls the method <see cref="FunctionName"/> on the animator's object
/// (every behaviour on it that has one), passing the parameter if the method takes a string, float or int.
/// </summary>
[Serializable]
public sealed record AnimationEvent(float Time, string FunctionName, string? StringParameter = null, float FloatParameter = 0f, int IntParameter = 0);
