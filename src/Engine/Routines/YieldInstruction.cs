namespace Engine.Routines;

/// <summary>Base of the engine's wait objects. A routine yields one to say when it wants to resume.</summary>
public abstract class YieldInstruction;
