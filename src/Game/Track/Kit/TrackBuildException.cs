/// <summary>A course that breaks a rule of the track kit; the message names the piece.</summary>
public sealed class TrackBuildException : Exception
{
    public TrackBuildException()
    {
    }

    public TrackBuildException(string message)
        : base(message)
    {
    }

    public TrackBuildException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public TrackBuildException(string piece, string message)
        : base($"Track piece '{piece}': {message}")
    {
        Piece = piece;
    }

    /// <summary>The piece at fault, when one is.</summary>
    public string? Piece { get; }
}
