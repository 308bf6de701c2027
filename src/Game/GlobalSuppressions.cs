using System.Diagnostics.CodeAnalysis;

// Members whose names the game's design gives in camelCase keep that spelling.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:UpgradeManager.isInitialized", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:TransformableCharacter.currentTransformation", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:TransformableCharacter.currentTerrain", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:TransformableCharacter.rb", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:TransformableCharacter", Justification = "The authored place and its announcing property are both part of the racer's known surface.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:SceneLoadManager.firebaseTimerDelayMax", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SceneLoadManager.environmentLoaded", Justification = "Name given by the design.")]
