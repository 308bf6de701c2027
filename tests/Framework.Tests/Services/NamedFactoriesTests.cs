/*
 * Checks how the registry that FactoryRegistry keeps for an interface turns a name into a new
 * object. The tests register small view classes, look them up by names that should or should not
 * resolve, and expect conflicting registrations to throw.
 */
using Orlith.Services;

namespace Framework.Tests.Services;

public sealed class NamedFactoriesTests
{
    public interface IView
    {
    }

    public sealed class PopupView : IView
    {
    }

    public sealed class OtherView : IView
    {
    }

    /// <summary>
    /// The plus sign is how .NET writes a nested type's full name. The last name resolves because
    /// Register receives it as an extra one.
    /// </summary>
    [Theory]
    [InlineData("PopupView")]
    [InlineData("Framework.Tests.Services.NamedFactoriesTests+PopupView")]
    [InlineData("OldPopupView")]
    public void A_class_is_found_by_full_simple_and_former_names(string name)
    {
        var factories = new FactoryRegistry().For<IView>();
        factories.Register<PopupView>("OldPopupView");

        Assert.IsType<PopupView>(factories.Create(name));
        Assert.NotSame(factories.Create(name), factories.Create(name));
    }

    /// <summary>
    /// A real .NET type is not found unless it was registered, and the lower-case name shows that
    /// matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("System.IO.FileInfo")]
    [InlineData("popupview")]
    public void Names_that_are_not_registered_create_nothing(string? name)
    {
        var factories = new FactoryRegistry().For<IView>();
        factories.Register<PopupView>();

        Assert.Null(factories.Create(name));
        Assert.False(factories.Contains(name));
    }

    [Fact]
    public void A_name_cannot_stand_for_two_classes()
    {
        var factories = new FactoryRegistry().For<IView>();
        factories.Register<PopupView>("Shared");

        Assert.Throws<InvalidOperationException>(() => factories.Register<OtherView>("Shared"));
        Assert.Throws<ArgumentException>(() => factories.Register(["Wrong"], typeof(string), () => new PopupView()));
    }

    [Fact]
    public void Each_kind_has_one_registry()
    {
        var registry = new FactoryRegistry();

        Assert.Same(registry.For<IView>(), registry.For<IView>());
    }
}
