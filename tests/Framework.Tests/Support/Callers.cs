using System.Runtime.CompilerServices;
using Orlith.FilteredLogger;

// Callers in chosen namespaces: categories come from the namespace, class and method that logs.
namespace Orlith.Assets
{
    public static class AssetsProbe
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Load(Logger logger, string message, Severity severity = Severity.Info, uint priority = 0) =>
            logger.Log(message, priority, severity);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static async Task LoadAsync(Logger logger, string message)
        {
            await Task.Yield();
            logger.Log(message, 0, Severity.Info);
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void LoadThroughFacade(string message) => Log.Info($"{message}");

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void LoadWithBuilder(Logger logger, Func<string> builder, Severity severity) => logger.Log(builder, 0, severity);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "Probes how categories name a static member of a generic type.")]
    public static class GenericProbe<T>
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static string[]? Categories(Logger logger) => logger.GenerateCategoriesFromStack();
    }
}

namespace Orlith.Assets.Storage
{
    public static class CacheProbe
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Store(Logger logger, string message, Severity severity = Severity.Info) => logger.Log(message, 0, severity);
    }
}

namespace Orlith.CrossPromo
{
    public static class PromoProbe
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Show(Logger logger, string message, Severity severity = Severity.Info) => logger.Log(message, 0, severity);
    }
}

// A caller outside any namespace is the point of this type.
#pragma warning disable CA1050
public static class GlobalProbe
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string[]? Categories(Logger logger) => logger.GenerateCategoriesFromStack();
}
#pragma warning restore CA1050
