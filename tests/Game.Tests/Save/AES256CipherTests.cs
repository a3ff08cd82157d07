/*
 * Checks the save encryption and the settings that feed it. The cipher tests cover output size,
 * round trips, agreement with independent AES implementations and errors on bad input. The
 * settings tests pass FromEnvironment a lookup function in place of the real environment, so
 * nothing in the process has to be changed, and then load a SaveScene to see what reaches the log.
 * Key values must not appear in text or warnings, which several assertions guard.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Game.Tests.Save;

public class AES256CipherTests
{
    private static readonly SaveCipherSettings Settings = SaveCipherSettings.Default;

    /// <summary>
    /// Padding adds at least one byte, so the size is (n / 16 + 1) * 16: 15 bytes fit one block,
    /// while 16 need a second, giving 32. Base64 then turns each started group of 3 bytes into 4
    /// characters, so 32 bytes become 44.
    /// </summary>
    [Theory]
    [InlineData(0, 16, 24)]
    [InlineData(15, 16, 24)]
    [InlineData(16, 32, 44)]
    [InlineData(17, 32, 44)]
    [InlineData(1000, 1008, 1344)]
    public void CiphertextIsWholePaddedBlocks(int textBytes, int cipherBytes, int base64Chars)
    {
        var text = AES256Cipher.AES_encrypt(new string('x', textBytes), Settings.key, Settings.iv);

        Assert.Equal(base64Chars, text.Length);
        Assert.Equal(cipherBytes, Convert.FromBase64String(text).Length);
        // The text is stored as one line, without the line breaks some Base64 encoders insert.
        Assert.DoesNotContain('\n', text);
    }

    /// <summary>
    /// The cases include an empty text, multi-byte characters, where byte and character counts
    /// differ, and exactly one full block.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"isGetStartMoney\":true}")]
    [InlineData("닭이 알을 낳았다 · 开阔地面 · œuf 🐔")]
    [InlineData("0123456789abcdef")]
    public void DecryptReturnsWhatWasEncrypted(string text)
    {
        Assert.Equal(text, AES256Cipher.AES_decrypt(AES256Cipher.AES_encrypt(text, Settings.key, Settings.iv), Settings.key, Settings.iv));
        // The overloads without an IV must agree with each other too, using the key of
        // UserDataManager.
        Assert.Equal(text, AES256Cipher.AES_decrypt(AES256Cipher.AES_encrypt(text, UserDataManager.key), UserDataManager.key));
    }

    [Fact]
    public void AStandardDecryptorReadsTheCiphertext()
    {
        const string text = "{\"userItemList\":[{\"ID\":10003,\"Count\":5,\"MaxCount\":100000000}]} 金币 골드";
        var stored = AES256Cipher.AES_encrypt(text, Settings.key, Settings.iv);

        using var aes = Aes.Create();
        aes.KeySize = 256;
        // The key string is used as its ASCII bytes, 32 characters for 256 bits, and is not hashed
        // or decoded first. The decryption below fixes the rest of the format: CBC mode, PKCS7
        // padding and UTF-8 text.
        aes.Key = Encoding.ASCII.GetBytes(Settings.key);
        var plain = aes.DecryptCbc(Convert.FromBase64String(stored), Settings.iv, PaddingMode.PKCS7);
        Assert.Equal(text, Encoding.UTF8.GetString(plain));

        // This cross-check needs the command-line tool and is skipped where it is absent; the
        // check above still runs. It goes both ways: the tool reads our text, and we read the
        // tool's.
        if (File.Exists("/usr/bin/openssl"))
        {
            Assert.Equal(text, OpenSsl("-d", stored));
            Assert.Equal(text, AES256Cipher.AES_decrypt(OpenSsl("", text).Trim(), Settings.key, Settings.iv));
        }
    }

    /// <summary>
    /// Runs the tool once, with "-d" to decrypt or an empty direction to encrypt. Key and IV are
    /// passed as hex, and -A keeps the Base64 on a single line as the cipher does.
    /// </summary>
    private static string OpenSsl(string direction, string input)
    {
        var args = $"enc {direction} -aes-256-cbc -K {Convert.ToHexString(Encoding.ASCII.GetBytes(Settings.key))} -iv {Convert.ToHexString(Settings.iv)} -base64 -A";
        var psi = new ProcessStartInfo("/usr/bin/openssl", args)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        using var p = Process.Start(psi)!;
        var bytes = Encoding.UTF8.GetBytes(input);
        // Bytes go straight to the underlying stream, so the encoding of the text writer cannot
        // alter them or add a preamble.
        p.StandardInput.BaseStream.Write(bytes);
        // Closing the input marks its end; without it the tool would wait for more and ReadToEnd
        // would not return.
        p.StandardInput.Close();
        // The output is drained before waiting, because a child with a full output pipe cannot
        // exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output;
    }

    [Fact]
    public void BadInputFailsWithAnError()
    {
        var stored = AES256Cipher.AES_encrypt("{\"isGetStartMoney\":true}", Settings.key, Settings.iv);
        // Replacing one character keeps the key's length, so the failure below comes from the
        // wrong key and not from the length check.
        var otherKey = "A" + Settings.key[1..];

        Assert.Throws<FormatException>(() => AES256Cipher.AES_decrypt("not base64 at all!", Settings.key, Settings.iv));
        // The 24-byte text encrypts to 32 bytes, or 44 characters. Dropping 4 leaves valid Base64
        // for 30 bytes, which is not a whole number of blocks, so the error comes from the cipher
        // and not from the Base64 decoder.
        Assert.ThrowsAny<CryptographicException>(() => AES256Cipher.AES_decrypt(stored[..^4], Settings.key, Settings.iv));
        Assert.ThrowsAny<CryptographicException>(() => AES256Cipher.AES_decrypt(stored, otherKey, Settings.iv));
        Assert.Throws<ArgumentException>(() => AES256Cipher.AES_encrypt("x", "short key", Settings.iv));
    }

    [Fact]
    public void SettingsComeFromTheEnvironmentWhenValidAndStayOutOfText()
    {
        var env = new Dictionary<string, string?>
        {
            [SaveCipherSettings.KeyVariable] = "K2345678901234567890123456789012",
            [SaveCipherSettings.IvVariable] = "000102030405060708090a0b0c0d0e0f",
        };
        var custom = SaveCipherSettings.FromEnvironment(n => env.GetValueOrDefault(n), out var problem);
        Assert.Null(problem);
        Assert.Equal("K2345678901234567890123456789012", custom.key);
        // The 32 hex digits are read in pairs, 00 to 0f, giving the bytes 0 to 15.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i), custom.iv.ToArray());
        Assert.DoesNotContain(custom.key, custom.ToString());

        // The lookup reads the dictionary when called, so changing the entries is enough for a
        // second run. With both values malformed, key and IV fall back to the defaults, and the
        // problem text must not quote the rejected key.
        env[SaveCipherSettings.KeyVariable] = "too short";
        env[SaveCipherSettings.IvVariable] = "zz";
        var fallback = SaveCipherSettings.FromEnvironment(n => env.GetValueOrDefault(n), out problem);
        Assert.NotNull(problem);
        Assert.DoesNotContain("too short", problem);
        Assert.Equal(SaveCipherSettings.Default.key, fallback.key);
        Assert.Equal(SaveCipherSettings.Default.iv.ToArray(), fallback.iv.ToArray());
        Assert.Equal(32, Encoding.ASCII.GetByteCount(SaveCipherSettings.Default.key));
        // The ASCII byte count alone would also accept characters outside ASCII, which are counted
        // as one replacement byte; this line rules them out, along with spaces and control
        // characters.
        Assert.True(SaveCipherSettings.Default.key.All(c => c is > ' ' and < (char)127));
    }

    /// <summary>
    /// The key ending in é has 32 characters yet fails because it is not ASCII. The IV cases fail
    /// by length, 8 bytes instead of 16, or by digits that are not hex.
    /// </summary>
    [Theory]
    // key, IV, the variables the warning must name
    [InlineData("too short", null, new[] { SaveCipherSettings.KeyVariable })]
    [InlineData("K234567890123456789012345678901é", null, new[] { SaveCipherSettings.KeyVariable })]
    [InlineData(null, "0001020304050607", new[] { SaveCipherSettings.IvVariable })]
    [InlineData(null, "zz0102030405060708090a0b0c0d0e0f", new[] { SaveCipherSettings.IvVariable })]
    [InlineData("too short", "zz", new[] { SaveCipherSettings.KeyVariable, SaveCipherSettings.IvVariable })]
    public void AMalformedSettingIsNamedInAWarningAtLoadWithoutItsValue(string? key, string? iv, string[] named)
    {
        // The record is written under a working key of its own. Once the malformed setting is
        // replaced by the default, that record can no longer be read, which is why the load must
        // report it as corrupt.
        var own = new SaveCipherSettings("K2345678901234567890123456789012", Enumerable.Range(0, 16).Select(i => (byte)i).ToArray());
        using var ownCodec = new SaveRecordCodec(own);
        var stored = ownCodec.Encode(new UserData { isGetStartMoney = true });
        var env = new Dictionary<string, string?> { [SaveCipherSettings.KeyVariable] = key, [SaveCipherSettings.IvVariable] = iv };
        // The problem text is dropped here on purpose of the check: the warning has to come out of
        // loading the scene.
        var settings = SaveCipherSettings.FromEnvironment(n => env.GetValueOrDefault(n), out _);

        var s = new Game.Tests.Save.SaveScene(stored, settings: settings);

        var warning = s.scene.log.Captured.First(e => e.Level == Engine.LogLevel.Warning).Message;
        Assert.StartsWith("Save cipher setting ignored", warning);
        foreach (var n in named) Assert.Contains(n, warning);
        foreach (var value in new[] { key, iv })
            if (value is not null) Assert.DoesNotContain(value, warning);
        Assert.True(s.save.loadedCorruptRecord);
    }

    [Fact]
    public void ValidOrAbsentSettingsLoadWithoutAWarning()
    {
        var env = new Dictionary<string, string?>
        {
            [SaveCipherSettings.KeyVariable] = "K2345678901234567890123456789012",
            [SaveCipherSettings.IvVariable] = "000102030405060708090a0b0c0d0e0f",
        };
        var custom = SaveCipherSettings.FromEnvironment(n => env.GetValueOrDefault(n), out _);
        using var codec = new SaveRecordCodec(custom);
        var stored = codec.Encode(new UserData { isGetStartMoney = true });

        var s = new Game.Tests.Save.SaveScene(stored, settings: custom);
        // A lookup that returns null stands for variables that are not set, which is a normal
        // start and must stay silent.
        var fresh = new Game.Tests.Save.SaveScene(settings: SaveCipherSettings.FromEnvironment(_ => null, out _));

        Assert.True(s.save.userData.isGetStartMoney);
        Assert.DoesNotContain(s.scene.log.Captured, e => e.Level == Engine.LogLevel.Warning);
        Assert.DoesNotContain(fresh.scene.log.Captured, e => e.Level == Engine.LogLevel.Warning);
    }
}
