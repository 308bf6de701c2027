using System.ComponentModel;
using Orlith.Configuration;

namespace Orlith.Diagnostics;

/// <summary>The "diagnostics" node: whether framework misuse is thrown or only reported. Changes are announced.</summary>
public sealed class DiagnosticsConfigNode : ConfigNode, INotifyPropertyChanged
{
    public const string ConfigKey = "diagnostics";

    private string? throwExceptionsValue = "true";

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>"true" in any letter case throws; any other text reports. Unset means "true".</summary>
    public string? throwExceptions
    {
        get => throwExceptionsValue;
        set
        {
            if (string.Equals(throwExceptionsValue, value, StringComparison.Ordinal))
            {
                return;
            }

            throwExceptionsValue = value;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(throwExceptions)));
        }
    }
}
