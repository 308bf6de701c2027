using Microsoft.AspNetCore.Routing;

namespace LocalServices;

/// <summary>
/// One group of routes of the local publisher services (the impression collector, later the cross-promotion
/// content). A module maps its routes when the host starts; anything no module maps answers 404.
/// </summary>
public interface ILocalServiceModule
{
    void Map(IEndpointRouteBuilder routes, LocalServicesOptions options);
}
