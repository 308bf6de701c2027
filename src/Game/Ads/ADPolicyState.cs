/// <summary>The ad policy's static pacing values of one world; a new world starts from the defaults.</summary>
internal sealed class ADPolicyState
{
    public int interstitialIntervalMax = 1;
    public int interstitialInterval;
    public bool interstitialsActive = true;
}
