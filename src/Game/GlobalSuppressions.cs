using System.Diagnostics.CodeAnalysis;

// Members whose names the game's design gives in camelCase keep that spelling.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:UpgradeManager.isInitialized", Justification = "Name given by the design.")]
