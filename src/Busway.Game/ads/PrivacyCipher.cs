/*
 * Turns the privacy text into one Base64 string and back, under a key derived from a configured
 * pass phrase. Encipher and TryDecipher both build their cipher in Cipher, so key derivation, mode
 * and padding cannot drift apart between the two directions. Salt and IV travel in front of the
 * ciphertext, which leaves the pass phrase as the only thing a reader must already have.
 * EncipherCommand wraps Encipher for the command line, and Privacy_PolicyUIText calls TryDecipher
 * at run time.
 */
using System.Security.Cryptography;
using System.Text;
using Busway.Game.Config;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Busway.Game.Ads;

/// <summary>
/// The privacy text's cipher: Base64 of a 32-byte salt, a 32-byte IV and the ciphertext; the key is
/// PBKDF2 (HMAC-SHA1, 1000 rounds, 32 bytes) of the pass phrase; Rijndael with 256-bit blocks, CBC, PKCS#7.
/// </summary>
public static class PrivacyCipher
{
    /// <summary>
    /// These sizes fix the layout of stored texts: bytes 0-31 salt, 32-63 IV, ciphertext from 64.
    /// Changing any of them, or the rounds, makes texts already enciphered unreadable.
    /// </summary>
    public const int SaltSize = 32, IvSize = 32, KeySize = 32, Iterations = 1000;
    public const string PassphraseKey = "PrivacyPassphrase";
    public const string PassphraseVariable = "BUSWAY_PRIVACY_PASSPHRASE";

    /// <summary>The pass phrase from the configuration file, or the environment variable when set; never logged.</summary>
    public static string Passphrase => AppConfig.Current.Get(PassphraseKey, PassphraseVariable, "");

    public static string Encipher(string plaintext, string passphrase)
    {
        // Drawn anew for each call, so enciphering the same text twice gives different output.
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        var iv = RandomNumberGenerator.GetBytes(IvSize);
        var cipher = Cipher(true, passphrase, salt, iv);
        // Padding adds 1 to 32 bytes: 5 bytes of UTF-8 become a 32-byte body, so 96 bytes in all
        // and 128 Base64 characters, while 32 bytes become a 64-byte body.
        var body = cipher.DoFinal(Encoding.UTF8.GetBytes(plaintext));
        var all = new byte[SaltSize + IvSize + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, SaltSize);
        body.CopyTo(all, SaltSize + IvSize);
        return Convert.ToBase64String(all);
    }

    /// <summary>The plaintext, or false with a reason that says what is wrong with the material (never the pass phrase).</summary>
    public static bool TryDecipher(string text, string passphrase, out string plaintext, out string problem)
    {
        // Both out values start empty; plaintext changes only if every step succeeds, so a false
        // return leaves it "".
        plaintext = "";
        problem = "";
        if (string.IsNullOrEmpty(passphrase))
        {
            problem = $"no pass phrase is configured ({PassphraseKey} or {PassphraseVariable})";
            return false;
        }
        byte[] all;
        // Trim drops white space around the text, such as a final newline.
        try { all = Convert.FromBase64String(text.Trim()); }
        catch (FormatException)
        {
            problem = "the text is not Base64";
            return false;
        }
        if (all.Length < SaltSize + IvSize)
        {
            problem = $"the text is too short to hold the salt and the IV ({all.Length} bytes)";
            return false;
        }
        int bodyLength = all.Length - SaltSize - IvSize;
        // IvSize serves as the block size here, since a CBC IV is one block long. Padding means a
        // real body is never empty, and 100 bytes in all would leave 36, which is not a multiple
        // of 32.
        if (bodyLength == 0 || bodyLength % IvSize != 0)
        {
            problem = "the text does not decipher with the configured pass phrase";
            return false;
        }
        var salt = all.AsSpan(0, SaltSize).ToArray();
        var iv = all.AsSpan(SaltSize, IvSize).ToArray();
        try
        {
            var cipher = Cipher(false, passphrase, salt, iv);
            var plain = cipher.DoFinal(all, SaltSize + IvSize, all.Length - SaltSize - IvSize);
            // The strict decoder throws on invalid UTF-8, so a wrong key whose padding happens to
            // look valid is still likely to be refused. Its exception derives from
            // ArgumentException and is caught below.
            plaintext = new UTF8Encoding(false, true).GetString(plain);
            return true;
        }
        catch (Exception e) when (e is InvalidCipherTextException or DataLengthException or ArgumentException)
        {
            problem = "the text does not decipher with the configured pass phrase";
            return false;
        }
    }

    static PaddedBufferedBlockCipher Cipher(bool encrypt, string passphrase, byte[] salt, byte[] iv)
    {
        // The salt feeds the derivation, so the key can be computed only once the salt is known;
        // deciphering reads it from the text first.
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passphrase), salt, Iterations, HashAlgorithmName.SHA1, KeySize);
        // The 256 is the block size in bits, not the key size, and it must agree with the 32-byte
        // IV.
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }

    /// <summary>`busway encipher-privacy IN OUT`: enciphers a UTF-8 text file with the configured pass phrase.</summary>
    public static int EncipherCommand(string inputPath, string outputPath, TextWriter output)
    {
        var passphrase = Passphrase;
        if (passphrase.Length == 0)
        {
            output.WriteLine($"encipher-privacy: no pass phrase is configured; set {PassphraseKey} in {AppConfig.FileName} or {PassphraseVariable}");
            return 1;
        }
        string plaintext;
        try { plaintext = File.ReadAllText(inputPath, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"encipher-privacy: cannot read {inputPath}: {e.Message}");
            return 1;
        }
        // Written beside the target and then moved over it, so a failed write leaves any earlier
        // output as it was.
        var temp = outputPath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(outputPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, Encipher(plaintext, passphrase), new UTF8Encoding(false));
            File.Move(temp, outputPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A failed clean-up is ignored so that the write error is the one reported.
            try { File.Delete(temp); } catch (Exception) { }
            output.WriteLine($"encipher-privacy: cannot write {outputPath}: {e.Message}");
            return 1;
        }
        output.WriteLine($"encipher-privacy: wrote {outputPath} ({plaintext.Length} characters enciphered)");
        return 0;
    }
}
