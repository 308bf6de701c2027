/*
 * Hashes text by encoding it as UTF-8 and passing the bytes to the byte-array overload.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Orlith.Utility;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits; a change checksum for configuration data.</summary>
public static class CryptographyUtility
{
    /// <summary>
    /// Null is rejected before encoding, so the exception names this parameter.
    /// </summary>
    public static string MD5(string input) => MD5(Encoding.UTF8.GetBytes(input ?? throw new ArgumentNullException(nameof(input))));

    [SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms", Justification = "Detects changed data; never used for integrity or secrecy.")]
    public static string MD5(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The 16-byte digest gives two digits per byte, hence 32.
        return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(data));
    }
}
