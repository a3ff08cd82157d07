using System.Text;

namespace Game;

/// <summary>
/// Key and initialisation vector of the save cipher. The defaults live here and nowhere else; the environment variables
/// <see cref="KeyVariable"/> (32 ASCII characters) and <see cref="IvVariable"/> (32 hex digits) replace them.
/// Never write these values to a log.
/// </summary>
public sealed class SaveCipherSettings
{
    public const string KeyVariable = "FARMGAME_SAVE_KEY";
    public const string IvVariable = "FARMGAME_SAVE_IV";

    private const string DefaultKey = "q8Zt3LwN6vRb1XpK4mJc7HsY9dFg2UeA";
    private static readonly byte[] DefaultIv =
    {
        0x5a, 0x13, 0xc7, 0x88, 0x2e, 0xf1, 0x40, 0x9b, 0x61, 0xd4, 0x0c, 0x37, 0xae, 0x76, 0xb2, 0x19,
    };

    private readonly byte[] _iv;

    public SaveCipherSettings(string key, ReadOnlySpan<byte> iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != 32 || Encoding.UTF8.GetByteCount(key) != 32)
            throw new ArgumentException("The save key must be 32 ASCII characters.", nameof(key));
        if (iv.Length != 16) throw new ArgumentException("The save IV must be 16 bytes.", nameof(iv));
        this.key = key;
        _iv = iv.ToArray();
    }

    public string key { get; }
    public ReadOnlySpan<byte> iv => _iv;

    /// <summary>
    /// What was wrong with the environment's settings when these were read from it (a malformed value replaced by the
    /// default), naming the variable but never its value; null when nothing was.
    /// </summary>
    public string? problem { get; private init; }

    public static SaveCipherSettings Default { get; } = new(DefaultKey, DefaultIv);

    private static SaveCipherSettings? s_current;

    /// <summary>The settings of this process: the environment's when both are valid, otherwise the defaults.</summary>
    public static SaveCipherSettings Current => s_current ??= FromEnvironment(Environment.GetEnvironmentVariable, out _);

    /// <summary>Reads the settings through <paramref name="read"/>; a missing or malformed value keeps the default.</summary>
    public static SaveCipherSettings FromEnvironment(Func<string, string?> read, out string? problem)
    {
        var problems = new List<string>();
        var key = read(KeyVariable);
        var ivText = read(IvVariable);
        var useKey = DefaultKey;
        var useIv = DefaultIv;
        if (!string.IsNullOrEmpty(key))
        {
            if (key.Length == 32 && Encoding.UTF8.GetByteCount(key) == 32) useKey = key;
            else problems.Add($"{KeyVariable} is set but is not 32 ASCII characters; the built-in key is used instead.");
        }
        if (!string.IsNullOrEmpty(ivText))
        {
            byte[]? bytes = null;
            try { bytes = Convert.FromHexString(ivText); }
            catch (FormatException) { }
            if (bytes is { Length: 16 }) useIv = bytes;
            else problems.Add($"{IvVariable} is set but is not 32 hexadecimal digits; the built-in IV is used instead.");
        }
        problem = problems.Count == 0
            ? null
            : string.Join(" ", problems) + " A save written with the intended setting cannot be read until it is corrected.";
        return new SaveCipherSettings(useKey, useIv) { problem = problem };
    }

    // Keeps the secret out of any log line that prints the object.
    public override string ToString() => nameof(SaveCipherSettings);
}
