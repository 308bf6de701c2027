using Engine.Rendering;
using Engine.UI;

namespace Engine.Video;

/// <summary>
/// Plays a clip into a render texture. Setting <see cref="Url"/> (with the source <see cref="VideoSource.Url"/>)
/// starts the clip from its beginning. Time runs in real time (unscaled), so a paused game keeps its videos
/// moving. At each end of the clip <see cref="LoopPointReached"/> is raised; a looping player carries on from the
/// start, any other stops. No video is decoded (see <see cref="VideoPlayback"/>): the window host draws
/// <see cref="Still"/> into the render texture with a thin line for the clip time; headless, nothing is drawn.
/// </summary>
public sealed class VideoPlayer : MonoBehaviour
{
    private string url = string.Empty;
    private string? stillUrl;
    private Sprite? still;

    /// <summary>Raised at each end of the clip, with this player.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public VideoSource Source { get; set; } = VideoSource.VideoClip;

    public RenderTexture? TargetTexture { get; set; }

    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.Direct;

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public double PlaybackTime { get; private set; }

    /// <summary>Length of the current clip in seconds; 0 before one is played.</summary>
    public double Length { get; private set; }

    /// <summary>How far the clip has played, 0 to 1.</summary>
    public float Progress => Length > 0 ? (float)Math.Clamp(PlaybackTime / Length, 0, 1) : 0f;

    /// <summary>
    /// The picture that stands for the clip: the file itself when it is a still image, else a generated poster.
    /// Made the first time it is asked for after the address changes (only the window host asks).
    /// </summary>
    public Sprite? Still
    {
        get
        {
            if (!string.Equals(stillUrl, url, StringComparison.Ordinal))
            {
                stillUrl = url;
                still = VideoStill.For(url);
            }

            return still;
        }
    }

    /// <summary>Plays the clip at this address from its start; an empty address stops.</summary>
    public string Url
    {
        get => url;
        set
        {
            url = value ?? string.Empty;
            Stop();
            Play();
        }
    }

    /// <summary>Plays the current clip from its start (or resumes after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (Source != VideoSource.Url || url.Length == 0)
        {
            return;
        }

        if (!IsPlaying && PlaybackTime == 0)
        {
            Length = VideoPlayback.For(Runtime).VirtualClipSeconds;
        }

        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0;
    }

    protected override void Update()
    {
        if (!IsPlaying || Length <= 0)
        {
            return;
        }

        PlaybackTime += Runtime.Time.UnscaledDeltaTime;
        while (IsPlaying && PlaybackTime >= Length)
        {
            if (IsLooping)
            {
                PlaybackTime -= Length;
            }
            else
            {
                PlaybackTime = 0;
                IsPlaying = false;
            }

            // Handlers may stop, change the source or destroy the player; the loop checks IsPlaying again.
            LoopPointReached?.Invoke(this);
            if (!IsAlive)
            {
                return;
            }
        }
    }

    protected override void Awake() => VideoPlayback.For(Runtime).Add(this);

    protected override void OnDestroy()
    {
        VideoPlayback.For(Runtime).Remove(this);
        IsPlaying = false;
        LoopPointReached = null;
    }
}
