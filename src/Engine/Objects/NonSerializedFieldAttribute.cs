namespace Engine;

/// <summary>Keeps a public field out of cloning: the copy gets the type's default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;
