using System.Text;
using Orlith.Utility;

namespace Framework.Tests.Utility;

public sealed class CryptographyUtilityTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("é漢", "845b4944c8f546b09e79dabc7ed203b6")]
    public void Digest_of_the_utf8_bytes_in_lower_case_hex(string input, string expected)
    {
        Assert.Equal(expected, CryptographyUtility.MD5(input));
        Assert.Equal(expected, CryptographyUtility.MD5(Encoding.UTF8.GetBytes(input)));
    }
}
