using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Gravetide.Game;

/// <summary>
/// The save file's cipher: AES-128 in CBC mode with PKCS#7 padding, the key and the initialisation
/// vector both being the first 16 bytes of the key string built from the private key and the mask
/// (<see cref="GetEncryptKey"/>); the cipher text is stored as standard Base64. Buffers are reused, so
/// encrypting a profile allocates nothing once they have grown to its size.
/// </summary>
public sealed class SaveCrypto : IDisposable
{
    private readonly Aes aes;
    private readonly byte[] iv;
    private byte[] cipherBuffer = new byte[4096];
    private byte[] base64Buffer = new byte[8192];

    public SaveCrypto(string privateKey, string mask)
    {
        var key = KeyBytes(GetEncryptKey(privateKey, mask));
        aes = Aes.Create();
        aes.Key = key;
        iv = key;
    }

    /// <summary>
    /// The key string: each character of the private key, XOR-ed with the mask's character at the mask
    /// position, which then moves on (wrapping); a character equal to the mask's stays as it is and the
    /// position does not move.
    /// </summary>
    public static string GetEncryptKey(string privateKey, string mask)
    {
        if (mask.Length == 0) return privateKey;
        var result = new char[privateKey.Length];
        int m = 0;
        for (int i = 0; i < privateKey.Length; i++)
        {
            char p = privateKey[i];
            char c = mask[m];
            if (p == c) result[i] = p;
            else
            {
                result[i] = (char)(p ^ c);
                m = (m + 1) % mask.Length;
            }
        }
        return new string(result);
    }

    /// <summary>The 16-byte cipher key: the key string's first 16 UTF-8 bytes, zero-filled if shorter.</summary>
    public static byte[] KeyBytes(string keyString)
    {
        var key = new byte[16];
        var utf8 = Encoding.UTF8.GetBytes(keyString);
        Array.Copy(utf8, key, Math.Min(16, utf8.Length));
        return key;
    }

    /// <summary>Encrypts UTF-8 JSON and returns its Base64 text as bytes (ASCII). Valid until the next call.</summary>
    public ReadOnlySpan<byte> EncryptToBase64(ReadOnlySpan<byte> plain)
    {
        int cipherLength = aes.GetCiphertextLengthCbc(plain.Length, PaddingMode.PKCS7);
        if (cipherBuffer.Length < cipherLength) cipherBuffer = new byte[cipherLength * 2];
        int written = aes.EncryptCbc(plain, iv, cipherBuffer, PaddingMode.PKCS7);
        int b64Length = Base64.GetMaxEncodedToUtf8Length(written);
        if (base64Buffer.Length < b64Length) base64Buffer = new byte[b64Length * 2];
        Base64.EncodeToUtf8(cipherBuffer.AsSpan(0, written), base64Buffer, out _, out int b64Written);
        return base64Buffer.AsSpan(0, b64Written);
    }

    /// <summary>
    /// Decodes Base64 text and decrypts it. Throws <see cref="FormatException"/> when the text is not Base64
    /// and <see cref="CryptographicException"/> when the cipher text does not decrypt with this key.
    /// </summary>
    public byte[] DecryptFromBase64(string text)
    {
        var cipher = Convert.FromBase64String(text);
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    public void Dispose() => aes.Dispose();
}
