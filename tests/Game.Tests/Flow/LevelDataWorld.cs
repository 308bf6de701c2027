using Engine;
using Engine.Hosting;

namespace Game.Tests.Flow;

/// <summary>A headless world with the rival list of the content folder (or a given one) and one level object.</summary>
internal sealed class LevelDataWorld : IDisposable
{
    public LevelDataWorld(int levelId = 1, PlayerObject[]? rivals = null)
    {
        Host = new HeadlessHost();
        var controller = new GameObject("Managers").AddComponent<LeaderboardPlayerController>();
        controller.allPlayerObjects = rivals ?? RivalsFile.Load(Host.Runtime);
        Level = new GameObject("Level").AddComponent<LevelInformation>();
        Level.levelID = levelId;
    }

    public HeadlessHost Host { get; }

    public LevelInformation Level { get; }

    public void Dispose() => Host.Dispose();
}
