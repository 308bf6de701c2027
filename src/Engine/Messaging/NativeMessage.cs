namespace Engine.Messaging;

/// <summary>A message for a named receiver object: which object, which method, one text argument.</summary>
public readonly record struct NativeMessage(string ObjectName, string MethodName, string Argument);
