using System.Security.Cryptography;
using System.Text;

namespace VOSK.Crypto;

/// <summary>IV and ciphertext of one text encryption, both Base64.</summary>
public readonly record struct AESEncryptedText(string IV, string EncryptedText);

/// <summary>IV and ciphertext of one byte encryption.</summary>
public readonly record struct AESEncryptedBytes(byte[] IV, byte[] EncryptedBytes);

/// <summary>
/// Password-based AES-256-CBC with PKCS#7 padding and a fresh random IV per call.
/// The key is the password's UTF-8 bytes cut or zero-padded to 32 bytes, with no key stretching,
/// so this is an obfuscation helper only: it must never protect secrets or credentials.
/// </summary>
public static class SimpleAESEncryption
{
    private const int KeyLength = 32;
    private const int BlockLength = 16;

    public static AESEncryptedText Encrypt(string text, string password)
    {
        var result = Encrypt(Encoding.UTF8.GetBytes(text), password);
        return new AESEncryptedText(Convert.ToBase64String(result.IV), Convert.ToBase64String(result.EncryptedBytes));
    }

    public static AESEncryptedBytes Encrypt(byte[] bytes, string password)
    {
        using var aes = CreateCipher(password);
        var iv = RandomNumberGenerator.GetBytes(BlockLength);
        var encrypted = aes.EncryptCbc(bytes, iv, PaddingMode.PKCS7);
        return new AESEncryptedBytes(iv, encrypted);
    }

    public static string Decrypt(AESEncryptedText encrypted, string password) =>
        Decrypt(encrypted.EncryptedText, encrypted.IV, password);

    public static string Decrypt(string encryptedTextBase64, string ivBase64, string password) =>
        Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(encryptedTextBase64), Convert.FromBase64String(ivBase64), password));

    public static byte[] Decrypt(AESEncryptedBytes encrypted, string password) =>
        Decrypt(encrypted.EncryptedBytes, encrypted.IV, password);

    /// <summary>A wrong password or damaged input fails with the cipher's padding error.</summary>
    public static byte[] Decrypt(byte[] encryptedBytes, byte[] iv, string password)
    {
        using var aes = CreateCipher(password);
        return aes.DecryptCbc(encryptedBytes, iv, PaddingMode.PKCS7);
    }

    /// <summary>The password's UTF-8 bytes when they are exactly the key length, else their first 32 bytes in a zeroed key.</summary>
    public static byte[] ConvertToKeyBytes(SymmetricAlgorithm cipher, string password)
    {
        var keyLength = cipher.KeySize / 8;
        var passwordBytes = Encoding.UTF8.GetBytes(password);
        if (passwordBytes.Length == keyLength)
        {
            return passwordBytes;
        }
        var key = new byte[keyLength];
        Array.Copy(passwordBytes, key, Math.Min(passwordBytes.Length, keyLength));
        return key;
    }

    private static Aes CreateCipher(string password)
    {
        var aes = Aes.Create();
        aes.KeySize = KeyLength * 8;
        aes.BlockSize = BlockLength * 8;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = ConvertToKeyBytes(aes, password);
        return aes;
    }
}
