using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Platform.Services.Web;

public static class WebServiceCollectionExtensions
{
    /// <summary>
    /// Registers the one web client and its options (the defaults unless options were registered before). Its
    /// requests complete on the engine's main thread, so the host registers the engine too.
    /// </summary>
    public static IServiceCollection AddWebRequests(this IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.TryAddSingleton(new WebRequestOptions());
        services.TryAddSingleton<WebRequestClient>();
        return services;
    }
}
