using System.Diagnostics.CodeAnalysis;
using Engine;
using Orlith;

/// <summary>
/// Receives the Firebase app-instance identifier: the facade creates the scene object "FirebaseManager" with this
/// component and asks the analytics plugin for the identifier, which answers by calling
/// <see cref="AppInstanceIdReceived"/> on that object by name. The attribution service reads it from there.
/// </summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Game glue keeps the game's global namespace.")]
public sealed class FirebaseManager : MonoBehaviour
{
    /// <summary>The scene object the plugin's answer is addressed to.</summary>
    public const string ObjectName = "FirebaseManager";

    /// <summary>The last identifier received in this run; the empty string until one has arrived.</summary>
    public static string AppInstanceId => FrameworkServices.Current.GetState<Received>().Value;

    /// <summary>The plugin's answer, by method name.</summary>
    public void AppInstanceIdReceived(string value) => FrameworkServices.For(Runtime).GetState<Received>().Value = value ?? string.Empty;

    private sealed class Received
    {
        private volatile string value = string.Empty;

        public string Value
        {
            get => value;
            set => this.value = value;
        }
    }
}
