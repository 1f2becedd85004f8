using System.Security.Cryptography;
using System.Text;

namespace TownDrive.Game.Economy;

/// <summary>The wallet's digest: salted MD5 of a text, as 32 lowercase hex digits.</summary>
public static class Utilities
{
    // No BOM: the digest is of the text's bytes only.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The preference key of the balance's digest.</summary>
    public static readonly string moneyVerifyField = WalletSettings.Default.DigestKey;

    /// <summary>The salt appended to every digest input.</summary>
    public static readonly string randomString = WalletSettings.Default.Salt;

    public static string Md5Sum(string strToEncrypt) => Md5Sum(strToEncrypt, randomString);

    /// <summary>MD5 of <paramref name="text"/> followed by <paramref name="salt"/>, UTF-8 encoded.</summary>
    public static string Md5Sum(string text, string salt)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(salt);
        byte[] digest = MD5.HashData(Utf8.GetBytes(text + salt));
        return Convert.ToHexStringLower(digest).PadLeft(32, '0');
    }
}
