using System.Diagnostics.CodeAnalysis;

// The remote configuration's native-facing methods keep the names its design gives them, underscore included.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Varnel.HyperCasual.FirebaseRemoteConfig._Initialize(System.Int32)", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Varnel.HyperCasual.FirebaseRemoteConfig._FetchRemoteConfig", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Varnel.HyperCasual.FirebaseBinding._FirebaseSetConsent(System.Boolean)", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Varnel.HyperCasual.WhitelistMechanism.instance", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Varnel.HyperCasual.PXSDK.consentService", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Varnel.HyperCasual.PXSDK.wasDestroyed", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Varnel.HyperCasual.PXSDK.instance", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Varnel.HyperCasual.PXSDK.initRemoteConfig", Justification = "Name given by the design.")]

// The Huawei ads service's delay constants keep the names its design gives them.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Varnel.HyperCasual.HuaweiAdsService.STARTING_INTERSTITIAL_LOAD_DELAY", Justification = "Name given by the design.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Varnel.HyperCasual.HuaweiAdsService.STARTING_VIDEO_LOAD_DELAY", Justification = "Name given by the design.")]
