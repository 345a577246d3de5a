using System.Security.Cryptography;
using System.Text;

/// <summary>Text digests: the MD5 of a text's UTF-8 bytes, as bytes or as upper-case hexadecimal.</summary>
public static class VistraStringUtils
{
    public static byte[] GetHash(string inputString)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        return System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(inputString));
    }

    public static string GetHashString(string inputString) => Convert.ToHexString(GetHash(inputString));
}
