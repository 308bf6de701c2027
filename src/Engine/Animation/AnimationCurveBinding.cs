namespace Engine.Animation;

/// <summary>A curve of a clip and what it drives: a property of the animator's object or of a child found by path ("Panel/Title").</summary>
[Serializable]
public sealed record AnimationCurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
