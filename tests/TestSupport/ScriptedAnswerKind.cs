namespace TestSupport;

public enum ScriptedAnswerKind
{
    Reply,
    ResetBeforeBody,
    ResetAfterBody,
    Stall,
}
