using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo.Support;

public sealed class JournalFilter(List<string> journal) : IAdFilter
{
    public void Initialize() => journal.Add("filter.Initialize");

    public void Deinitialize() => journal.Add("filter.Deinitialize");

    public bool CanShowAd(AdFilterArgs args) => true;
}
