namespace Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
    Operation,
    EndOfFrame,
    FixedStep,
}
