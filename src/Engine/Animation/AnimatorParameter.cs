namespace Engine.Animation;

/// <summary>A named value of a controller that transitions test; each animator has its own copy.</summary>
[Serializable]
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
