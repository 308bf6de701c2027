/*
 * Checks the configuration folder found beside the test assembly. The tree is loaded once from
 * disk, and both tests read a typed node from it. One compares the consent node with the types,
 * view and status store it must name, resolving those names through the built-in factories; the
 * other compares the dialog node with a newly built node and parses its links.
 */
using Engine.OsServices;
using Orlith.Configuration;
using Orlith.Privacy;
using Orlith.Services;
using static Orlith.Privacy.ConsentType;

namespace Framework.Tests.Privacy;

public sealed class ShippedConsentConfigTests
{
    private static readonly ConfigTree Shipped = ConfigTree.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Content", ConfigTree.FolderName));

    [Fact]
    public void The_shipped_consent_node_asks_for_four_types_through_the_privacy_dialog_and_keeps_them_in_the_key_value_store()
    {
        var node = Shipped.GetNode<ConsentConfigNode>(ConsentConfigNode.ConfigKey);
        var factories = PrivacyFactories.WithBuiltIns(new FactoryRegistry());

        // GetNode alone proves little, because a node without data is filled with defaults;
        // HasData shows that the folder supplied it.
        Assert.True(Shipped.HasData(ConsentConfigNode.ConfigKey));
        Assert.Empty(Shipped.Errors);
        var entry = Assert.Single(node.consentTypeViewConfigurations!);
        Assert.Equal(PrivacyPolicy | Analytics | Profiling | Over16YearsOld, entry.consentType);
        Assert.True(entry.askForConsentAutomatically);
        Assert.True(factories.Views.TryGetType(entry.consentViewTypeName, out var view));
        Assert.Equal(typeof(PrivacyPolicyView), view);
        Assert.True(factories.StatusData.Contains(node.consentStatusDataTypeName));
        Assert.Equal("KeyValueConsentStatusData", node.consentStatusDataTypeName);
    }

    [Fact]
    public void The_shipped_dialog_node_has_the_default_texts_and_two_web_links()
    {
        var node = Shipped.GetNode<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.ConfigKey);
        var defaults = new PrivacyPolicyViewConfigNode();

        Assert.True(Shipped.HasData(PrivacyPolicyViewConfigNode.ConfigKey));
        // The trailing true is paired with pauseGameWhenDisplayingPopup, so that flag is held to a
        // literal while the five texts are held to the class defaults.
        Assert.Equal(
            (defaults.popupTitle, defaults.popupContent, defaults.termsOfServiceButtonLabel, defaults.privacyPolicyButtonLabel, defaults.acknowledgeButtonLabel, true),
            (node.popupTitle, node.popupContent, node.termsOfServiceButtonLabel, node.privacyPolicyButtonLabel, node.acknowledgeButtonLabel, node.pauseGameWhenDisplayingPopup));
        Assert.True(LinkPolicy.TryParse(node.termsOfServiceUrl, out var terms) && terms.Scheme == Uri.UriSchemeHttps);
        Assert.True(LinkPolicy.TryParse(node.privacyPolicyUrl, out var privacy) && privacy.Scheme == Uri.UriSchemeHttps);
        Assert.NotEqual(terms, privacy);
    }
}
