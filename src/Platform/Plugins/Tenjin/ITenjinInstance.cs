namespace Platform.Plugins.Tenjin;

/// <summary>One Tenjin instance: the player's choice about data collection, then a session start.</summary>
public interface ITenjinInstance
{
    void OptIn();

    void OptOut();

    /// <summary>Starts a session: the install and the session are reported.</summary>
    void Connect();
}
