namespace Orlith.CrossPromo;

/// <summary>Lets every game through: for runs where no package manager can be asked.</summary>
public sealed class EditorAdFilter : IAdFilter
{
    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public bool CanShowAd(AdFilterArgs args) => true;
}
