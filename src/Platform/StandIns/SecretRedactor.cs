using System.Security.Cryptography;
using System.Text;

namespace Platform.StandIns;

/// <summary>
/// Keeps keys and identifiers out of logs and call recordings. A secret is shown as a short fingerprint
/// (the start of its SHA-256), so a test can still tell which key was passed without the key being written down.
/// </summary>
public sealed class SecretRedactor
{
    /// <summary>Shorter texts are not treated as secrets: masking them would garble ordinary words and numbers.</summary>
    public const int MinimumSecretLength = 4;

    private readonly Lock gate = new();
    private string[] secrets = [];

    /// <summary>Masks this value wherever it appears in text passed through <see cref="Redact"/>.</summary>
    public void Register(string? secret)
    {
        if (string.IsNullOrWhiteSpace(secret) || secret.Length < MinimumSecretLength)
        {
            return;
        }

        lock (gate)
        {
            if (secrets.Contains(secret, StringComparer.Ordinal))
            {
                return;
            }

            // Longest first, so a secret that contains another is masked whole.
            secrets = secrets.Append(secret).OrderByDescending(s => s.Length).ToArray();
        }
    }

    public static string Fingerprint(string? secret)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(secret ?? string.Empty));
        return Convert.ToHexStringLower(hash.AsSpan(0, 4));
    }

    /// <summary>What a secret value is shown as.</summary>
    public static string Mask(string? secret) => string.IsNullOrEmpty(secret) ? "[secret: empty]" : $"[secret {Fingerprint(secret)}]";

    public string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        var current = Volatile.Read(ref secrets);
        foreach (var secret in current)
        {
            if (text.Contains(secret, StringComparison.Ordinal))
            {
                text = text.Replace(secret, Mask(secret), StringComparison.Ordinal);
            }
        }

        return text;
    }
}
