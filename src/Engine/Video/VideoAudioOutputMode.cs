namespace Engine.Video;

/// <summary>Where a video player sends the clip's sound.</summary>
public enum VideoAudioOutputMode
{
    None = 0,
    Direct = 1,
}
