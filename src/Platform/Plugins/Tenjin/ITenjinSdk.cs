namespace Platform.Plugins.Tenjin;

/// <summary>The Tenjin attribution SDK: one instance per API key, made on first use.</summary>
public interface ITenjinSdk
{
    /// <summary>The instance for this API key (a secret); the same one on every later call with that key.</summary>
    ITenjinInstance GetInstance(string apiKey);
}
