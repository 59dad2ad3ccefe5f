using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Gravetide.Game.Profile;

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
    private readonly ICryptoTransform encryptor;
    // the transform's running CBC chain block (its last cipher block)
    private readonly byte[] chain;
    private byte[] paddedBuffer = new byte[4096];
    private byte[] cipherBuffer = new byte[4096];
    private byte[] base64Buffer = new byte[8192];

    public SaveCrypto(string privateKey, string mask)
    {
        var key = KeyBytes(GetEncryptKey(privateKey, mask));
        aes = Aes.Create();
        aes.Key = key;
        iv = key;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.None;
        encryptor = aes.CreateEncryptor(key, iv);
        chain = (byte[])iv.Clone();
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

    /// <summary>
    /// Encrypts UTF-8 JSON and returns its Base64 text as bytes (ASCII). Valid until the next call. One
    /// reused transform does the work without allocating: the plain text is padded (PKCS#7) into a reused
    /// buffer, and since the transform carries on the CBC chain from its last cipher block, the first block
    /// is folded back onto the fixed IV (P₁ ⊕ IV ⊕ last), so every call gives exactly AES-CBC(key, IV).
    /// </summary>
    public ReadOnlySpan<byte> EncryptToBase64(ReadOnlySpan<byte> plain)
    {
        int padding = 16 - plain.Length % 16;
        int written = plain.Length + padding;
        if (paddedBuffer.Length < written) paddedBuffer = new byte[written * 2];
        if (cipherBuffer.Length < written) cipherBuffer = new byte[written * 2];
        plain.CopyTo(paddedBuffer);
        paddedBuffer.AsSpan(plain.Length, padding).Fill((byte)padding);
        for (int i = 0; i < 16; i++) paddedBuffer[i] ^= (byte)(iv[i] ^ chain[i]);
        encryptor.TransformBlock(paddedBuffer, 0, written, cipherBuffer, 0);
        Buffer.BlockCopy(cipherBuffer, written - 16, chain, 0, 16);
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

    public void Dispose() { encryptor.Dispose(); aes.Dispose(); }
}
