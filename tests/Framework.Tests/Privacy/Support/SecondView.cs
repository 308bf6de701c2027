namespace Framework.Tests.Privacy.Support;

/// <summary>Another scripted view class, with its own script.</summary>
public sealed class SecondView(ViewScript script) : ScriptedView(script);
