/*
 * Checks SimpleAESEncryption against fixed rules and against the platform's own AES: how a
 * password becomes a key, that text and bytes survive a round trip, and that a wrong password or
 * altered data does not give the plaintext back. The text overloads carry the ciphertext and IV as
 * strings and the byte overloads as arrays. Decrypting needs the IV that the same Encrypt call
 * returned.
 */
using System.Security.Cryptography;
using System.Text;
using VOSK.Crypto;

namespace Korvo.Network.Tests.DevTools;

public class SimpleAESEncryptionTests
{
    /// <summary>
    /// The second row has 36 characters, of which the last four are cut off; "short" fills five
    /// bytes and the other 27 stay zero.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdefTAIL", "0123456789abcdef0123456789abcdef")]
    [InlineData("short", "short")]
    [InlineData("", "")]
    public void KeyIsThePasswordCutOrZeroPaddedTo32Bytes(string password, string keyPrefix)
    {
        using var aes = Aes.Create();
        aes.KeySize = 256;
        var key = SimpleAESEncryption.ConvertToKeyBytes(aes, password);

        var expected = new byte[32];
        Encoding.UTF8.GetBytes(keyPrefix).CopyTo(expected, 0);
        Assert.Equal(expected, key);
    }

    [Fact]
    public void MultiByteCharactersAreCutByBytesNotCharacters()
    {
        using var aes = Aes.Create();
        aes.KeySize = 256;
        // Counting characters, 20 would fit into 32 and nothing would be cut. By bytes, the key
        // ends after the 16th character.
        var password = new string('é', 20); // 40 UTF-8 bytes
        var key = SimpleAESEncryption.ConvertToKeyBytes(aes, password);
        Assert.Equal(Encoding.UTF8.GetBytes(password)[..32], key);
    }

    [Fact]
    public void SameTextTwiceGivesDifferentIvAndCiphertextAndBothDecrypt()
    {
        const string text = "raccoons steal research points ✓";
        var first = SimpleAESEncryption.Encrypt(text, "pw");
        var second = SimpleAESEncryption.Encrypt(text, "pw");

        // Each call picks a new IV, which is why the same text and password give another
        // ciphertext.
        Assert.NotEqual(first.IV, second.IV);
        Assert.NotEqual(first.EncryptedText, second.EncryptedText);
        // The IV is Base64 text and decodes to 16 bytes, one AES block.
        Assert.Equal(16, Convert.FromBase64String(first.IV).Length);
        Assert.Equal(text, SimpleAESEncryption.Decrypt(first, "pw"));
        Assert.Equal(text, SimpleAESEncryption.Decrypt(second.EncryptedText, second.IV, "pw"));
    }

    [Fact]
    public void BytesRoundTripAndMatchStandardAesCbc()
    {
        var data = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 };
        var encrypted = SimpleAESEncryption.Encrypt(data, "key");
        Assert.Equal(32, encrypted.EncryptedBytes.Length); // 17 bytes pad to two blocks

        using var reference = Aes.Create();
        var key = new byte[32];
        Encoding.UTF8.GetBytes("key").CopyTo(key, 0);
        reference.Key = key;
        // Decrypting with the platform's AES fixes the mode, the padding and the key rule, which a
        // round trip through the class alone could not show.
        Assert.Equal(data, reference.DecryptCbc(encrypted.EncryptedBytes, encrypted.IV, PaddingMode.PKCS7));
        Assert.Equal(data, SimpleAESEncryption.Decrypt(encrypted, "key"));
    }

    [Fact]
    public void WrongPasswordOrDamagedCiphertextNeverGivesThePlaintextBack()
    {
        // CBC without authentication: a wrong key or a damaged last block usually breaks the padding, but
        // about one time in 256 the garbage happens to end in valid padding. Either way the data is not
        // recovered.
        var plain = new byte[] { 42 };
        var encrypted = SimpleAESEncryption.Encrypt(plain, "right");
        AssertNotRecovered(plain, () => SimpleAESEncryption.Decrypt(encrypted, "wrong"));

        var damaged = (byte[])encrypted.EncryptedBytes.Clone();
        // One byte pads to a single block, so flipping the bits of its last byte garbles the whole
        // of it. The clone leaves the first result unchanged.
        damaged[^1] ^= 0xFF;
        AssertNotRecovered(plain, () => SimpleAESEncryption.Decrypt(damaged, encrypted.IV, "right"));
    }

    /// <summary>
    /// Passes if decrypting throws a CryptographicException or returns other bytes. An exception of
    /// another type, or the plaintext itself, fails the test.
    /// </summary>
    private static void AssertNotRecovered(byte[] plain, Func<byte[]> decrypt)
    {
        try
        {
            Assert.NotEqual(plain, decrypt());
        }
        catch (CryptographicException)
        {
        }
    }
}
