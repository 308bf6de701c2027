namespace Framework.Tests.Privacy.Support;

/// <summary>A scripted view class; a second class exists because the consent service keeps one entry per view class.</summary>
public sealed class FirstView(ViewScript script) : ScriptedView(script);
