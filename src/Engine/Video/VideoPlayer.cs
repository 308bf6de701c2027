using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a clip into a render texture. Setting <see cref="Url"/> (with the source <see cref="VideoSource.Url"/>)
/// starts the clip from its beginning. Time runs in real time (unscaled), so a paused game keeps its videos
/// moving. At each end of the clip <see cref="LoopPointReached"/> is raised; a looping player carries on from the
/// start, any other stops. The picture itself is not decoded here (see <see cref="VideoPlayback"/>).
/// </summary>
public sealed class VideoPlayer : MonoBehaviour
{
    private string url = string.Empty;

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

    protected override void OnDestroy()
    {
        IsPlaying = false;
        LoopPointReached = null;
    }
}
