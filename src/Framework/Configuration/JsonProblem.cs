namespace Orlith.Configuration;

/// <summary>What is wrong with a JSON text and where: 1-based line and position, and the field's path.</summary>
public readonly record struct JsonProblem(long Line, long Position, string Field, string Message);
