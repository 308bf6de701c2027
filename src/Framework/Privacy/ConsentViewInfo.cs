using Orlith.Services;

namespace Orlith.Privacy;

public sealed partial class ConsentService
{
    /// <summary>One configured view class and the mask of types it is to ask for.</summary>
    public sealed class ConsentViewInfo
    {
        private readonly string registeredName;
        private readonly NamedFactories<IConsentView> views;

        internal ConsentViewInfo(Type consentViewType, string registeredName, NamedFactories<IConsentView> views)
        {
            this.consentViewType = consentViewType;
            this.registeredName = registeredName;
            this.views = views;
        }

        public Type consentViewType { get; }

        public ConsentType consentType { get; internal set; }

        /// <summary>A new view object of the class.</summary>
        public IConsentView CreateInstance() =>
            views.Create(registeredName) ?? throw new InvalidOperationException($"The consent view '{registeredName}' is no longer registered.");
    }
}
