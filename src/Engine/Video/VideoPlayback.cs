namespace Engine.Video;

/// <summary>
/// The video settings of one runtime. The engine decodes no video: a player runs a virtual clip of
/// <see cref="VirtualClipSeconds"/> of real time per source, so clip ends and loops happen as they would.
/// </summary>
public sealed class VideoPlayback : IEngineSystem
{
    public const double DefaultClipSeconds = 6.0;

    private readonly List<VideoPlayer> players = new();
    private double virtualClipSeconds = DefaultClipSeconds;

    private VideoPlayback()
    {
    }

    /// <summary>Length of every clip, in seconds of real time; applies to clips started after the change.</summary>
    public double VirtualClipSeconds
    {
        get => virtualClipSeconds;
        set
        {
            if (!(value > 0) || double.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A clip lasts a positive, finite number of seconds.");
            }

            virtualClipSeconds = value;
        }
    }

    /// <summary>The runtime's live players, for the window host to draw into their render textures.</summary>
    public IReadOnlyList<VideoPlayer> Players => players;

    /// <summary>The runtime's settings, added on first use.</summary>
    public static VideoPlayback For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = runtime.GetSystem<VideoPlayback>();
        if (settings is null)
        {
            settings = new VideoPlayback();
            runtime.AddSystem(settings);
        }

        return settings;
    }

    internal void Add(VideoPlayer player) => players.Add(player);

    internal void Remove(VideoPlayer player) => players.Remove(player);
}
