using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The key-value store kept in a folder on disk. Reads and writes work on memory; <see cref="Flush"/> hands an
/// immutable copy of the whole store to a writer, which makes it durable so that a crash or power cut at any moment
/// leaves either the previous or the new store, never a torn one.
///
/// Files in the folder (for the default <c>fileName</c> "prefs.kv"):
/// <list type="bullet">
/// <item>"prefs.kv": the store.</item>
/// <item>"prefs.kv.bak": the previous good generation, read when the main file is missing or damaged.</item>
/// <item>"prefs.kv.tmp": the file being written during a flush (left over only by an interrupted flush; removed on open).</item>
/// <item>"prefs.kv.corrupt-N" / "prefs.kv.bak.corrupt-N": damaged files set aside for the player, never deleted.</item>
/// </list>
/// File format, little-endian: "FKVS", version (u16) 1, flags (u16) 0, payload length (i32), SHA-256 of the first
/// 12 bytes and the payload (32 bytes), then the payload: entry count (i32), and per entry kind (u8: 1 integer,
/// 2 text), key (i32 byte length + UTF-8), value (i32, or i32 byte length + UTF-8). Entries are sorted by key.
///
/// A flush writes the temp file and syncs it, moves the current main file (after checking it) to the backup, renames
/// the temp file over the main file and syncs the folder. With <c>background</c> on, that work runs on a writer thread
/// and <see cref="Flush"/> returns at once; <see cref="FlushAndWait"/> and <see cref="Dispose"/> wait for it, and a
/// process that exits normally waits for a write in progress. The store itself is used from one thread.
/// Keys and texts must be well-formed UTF-16 (any Unicode text); an ill-formed string is refused with an ArgumentException.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    private const int HeaderSize = 44;
    private const ushort FormatVersion = 1;
    private const byte KindInt = 1;
    private const byte KindText = 2;
    private static readonly byte[] s_magic = "FKVS"u8.ToArray();
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly bool _background;

    // Shared with the writer thread, guarded by _gate.
    private readonly object _gate = new();
    private byte[]? _pending;
    private int _pendingLength;
    private long _pendingVersion;
    // One buffer goes back and forth between the main thread and the writer, so flushes do not churn the large-object heap.
    private byte[]? _spare;
    private bool _writing;
    private bool _stopping;
    private long _handedVersion;
    private long _durableVersion;
    private bool _lastWriteFailed;
    private Thread? _writer;

    private long _version;
    private bool _disposed;
    private readonly List<string> _keys = new();
    private byte[] _checkBuffer = [];

    /// <summary>
    /// Opens (creating the folder if needed) and loads the store in <paramref name="folder"/>: the main file, or the
    /// backup when the main file is missing or damaged (a damaged file is kept aside, see the type summary).
    /// Problems are written to <paramref name="log"/> as warnings; a store that cannot be read starts empty.
    /// </summary>
    public FileKeyValueStore(string folder, Log? log = null, bool background = true, string fileName = "prefs.kv")
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName is "." or "..")
            throw new ArgumentException("The store's file name must be a plain file name.", nameof(fileName));
        folderPath = Path.GetFullPath(folder);
        Directory.CreateDirectory(folderPath);
        mainPath = Path.Combine(folderPath, fileName);
        backupPath = mainPath + ".bak";
        tempPath = mainPath + ".tmp";
        _log = log;
        _background = background;
        Load();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The folder holding the store's files.</summary>
    public string folderPath { get; }
    /// <summary>The main file.</summary>
    public string mainPath { get; }
    /// <summary>The previous good generation.</summary>
    public string backupPath { get; }
    /// <summary>The file a flush writes before renaming it over the main file.</summary>
    public string tempPath { get; }
    /// <summary>Where the loaded content came from.</summary>
    public StoreLoadSource loadedFrom { get; private set; }
    /// <summary>The message of the last failed write, or null when the last write succeeded.</summary>
    public string? lastError { get { lock (_gate) return _lastErrorText; } }
    private string? _lastErrorText;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        CheckWritable();
        CheckText(key, nameof(key));
        _texts.Remove(key);
        _ints[key] = value;
        _version++;
    }

    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        CheckWritable();
        CheckText(key, nameof(key));
        value ??= "";
        CheckText(value, nameof(value));
        _ints.Remove(key);
        _texts[key] = value;
        _version++;
    }

    public void DeleteKey(string key)
    {
        CheckWritable();
        if (_ints.Remove(key) | _texts.Remove(key)) _version++;
    }

    public void DeleteAll()
    {
        CheckWritable();
        _ints.Clear();
        _texts.Clear();
        _version++;
    }

    /// <summary>
    /// Hands the current content to the writer (nothing happens when nothing changed since the last successful
    /// hand-over). In background mode it returns at once; otherwise the write is done when it returns.
    /// </summary>
    public void Flush()
    {
        CheckWritable();
        lock (_gate)
            if (_version == _handedVersion && !_lastWriteFailed) return;
        var buffer = Serialize(out var length);
        var version = _version;
        if (!_background)
        {
            lock (_gate) { _handedVersion = version; _lastWriteFailed = false; _writing = true; }
            WriteOne(buffer, length, version);
            return;
        }
        lock (_gate)
        {
            if (_pending is not null) Recycle(_pending); // not written yet: the newer content replaces it
            _pending = buffer;
            _pendingLength = length;
            _pendingVersion = version;
            _handedVersion = version;
            _lastWriteFailed = false;
            if (_writer is null)
            {
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "KeyValueStore writer" };
                _writer.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Flushes and waits until the write is on disk. Returns false (and logs the error) when it failed.</summary>
    public bool FlushAndWait()
    {
        Flush();
        return WaitForFlushes();
    }

    /// <summary>Flushes what changed, waits for the writer and stops it. Reads still work afterwards; changes do not.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        FlushAndWait();
        _disposed = true;
        Thread? writer;
        lock (_gate)
        {
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        writer?.Join();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
    }

    /// <summary>
    /// Waits until every content handed over by <see cref="Flush"/> is on disk, without handing over newer changes.
    /// Returns false when the last write failed.
    /// </summary>
    public bool WaitForFlushes()
    {
        lock (_gate)
        {
            while (_pending is not null || _writing) Monitor.Wait(_gate);
            return !_lastWriteFailed && _durableVersion >= _handedVersion;
        }
    }

    // A normal exit that skipped Dispose still waits for the write already handed over.
    private void OnProcessExit(object? sender, EventArgs e) => WaitForFlushes();

    private void CheckWritable() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static void CheckText(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        try { s_utf8.GetByteCount(text); }
        catch (EncoderFallbackException e) { throw new ArgumentException("The text is not well-formed Unicode.", paramName, e); }
    }

    // ---------------------------------------------------------------- writing

    private void WriterLoop()
    {
        while (true)
        {
            byte[] buffer;
            int length;
            long version;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                buffer = _pending;
                length = _pendingLength;
                version = _pendingVersion;
                _pending = null;
                _writing = true;
            }
            WriteOne(buffer, length, version);
        }
    }

    // Caller holds _gate.
    private void Recycle(byte[] buffer)
    {
        if (_spare is null || buffer.Length > _spare.Length) _spare = buffer;
    }

    private void WriteOne(byte[] buffer, int length, long version)
    {
        string? error = null;
        try { WriteDurably(buffer, length); }
        catch (Exception e)
        {
            // The writer thread must survive any failure and report it.
            error = e.Message;
            _log?.Error($"Key-value store: writing '{mainPath}' failed: {e.Message}");
        }
        lock (_gate)
        {
            Recycle(buffer);
            _writing = false;
            _lastErrorText = error;
            if (error is null) _durableVersion = Math.Max(_durableVersion, version);
            else _lastWriteFailed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteDurably(byte[] buffer, int length)
    {
        Directory.CreateDirectory(folderPath);
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(buffer, 0, length);
            fs.Flush(flushToDisk: true);
        }
        // Only a main file that still reads back whole becomes the backup.
        if (File.Exists(mainPath))
        {
            var check = CheckOnDisk(mainPath);
            if (check is null) File.Move(mainPath, backupPath, overwrite: true);
            else _log?.Warning($"Key-value store: '{mainPath}' went bad on disk ({check}); kept it as '{SetAside(mainPath)}' and left the backup alone.");
        }
        File.Move(tempPath, mainPath, overwrite: true);
        SyncFolder(folderPath);
    }

    // Reads a file into the writer's reusable buffer and validates it.
    private string? CheckOnDisk(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = RandomAccess.GetLength(handle);
        if (length > int.MaxValue / 2) return "too large";
        if (_checkBuffer.Length < length) _checkBuffer = new byte[length + length / 4];
        var read = 0;
        while (read < length)
        {
            var n = RandomAccess.Read(handle, _checkBuffer.AsSpan(read, (int)length - read), read);
            if (n == 0) break;
            read += n;
        }
        return Validate(_checkBuffer.AsSpan(0, read));
    }

    private byte[] Serialize(out int length)
    {
        var keys = _keys;
        keys.Clear();
        keys.AddRange(_ints.Keys);
        keys.AddRange(_texts.Keys);
        keys.Sort(StringComparer.Ordinal);

        var size = 4;
        foreach (var k in keys)
        {
            size += 1 + 4 + s_utf8.GetByteCount(k);
            size += _texts.TryGetValue(k, out var t) ? 4 + s_utf8.GetByteCount(t) : 4;
        }
        length = HeaderSize + size;
        byte[]? buf;
        lock (_gate)
        {
            buf = _spare is not null && _spare.Length >= length ? _spare : null;
            if (buf is not null) _spare = null;
        }
        buf ??= new byte[length + length / 8]; // room to grow a little before the next allocation
        var p = buf.AsSpan(HeaderSize, size);
        BinaryPrimitives.WriteInt32LittleEndian(p, keys.Count);
        p = p[4..];
        foreach (var k in keys)
        {
            if (_texts.TryGetValue(k, out var t))
            {
                p[0] = KindText;
                p = WriteText(p[1..], k);
                p = WriteText(p, t);
            }
            else
            {
                p[0] = KindInt;
                p = WriteText(p[1..], k);
                BinaryPrimitives.WriteInt32LittleEndian(p, _ints[k]);
                p = p[4..];
            }
        }
        s_magic.CopyTo(buf, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(6), 0);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(8), size);
        Checksum(buf.AsSpan(0, length), buf.AsSpan(12, 32));
        keys.Clear();
        return buf;
    }

    private static Span<byte> WriteText(Span<byte> p, string s)
    {
        var n = s_utf8.GetBytes(s, p[4..]);
        BinaryPrimitives.WriteInt32LittleEndian(p, n);
        return p[(4 + n)..];
    }

    private static void Checksum(ReadOnlySpan<byte> file, Span<byte> hash)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(file[..12]);
        h.AppendData(file[HeaderSize..]);
        h.GetHashAndReset(hash);
    }

    // ---------------------------------------------------------------- loading

    private void Load()
    {
        if (File.Exists(tempPath))
        {
            // An interrupted flush: the main file or the backup still holds a whole store.
            try { File.Delete(tempPath); } catch (IOException) { }
        }

        Dictionary<string, int>? ints = null;
        Dictionary<string, string>? texts = null;
        var mainExists = File.Exists(mainPath);
        var mainProblem = mainExists ? TryRead(mainPath, out ints, out texts) : "missing";
        if (mainProblem is null)
        {
            Fill(ints!, texts!);
            loadedFrom = StoreLoadSource.Main;
            return;
        }

        var aside = mainExists ? SetAside(mainPath) : null;
        var backupExists = File.Exists(backupPath);
        var backupProblem = backupExists ? TryRead(backupPath, out ints, out texts) : "missing";
        if (backupProblem is null)
        {
            Fill(ints!, texts!);
            loadedFrom = StoreLoadSource.Backup;
            _log?.Warning(aside is null
                ? $"Key-value store: '{mainPath}' is missing; loaded the previous generation '{backupPath}'."
                : $"Key-value store: '{mainPath}' is damaged ({mainProblem}); loaded the previous generation '{backupPath}'. The damaged file was kept as '{aside}'.");
            return;
        }

        loadedFrom = StoreLoadSource.Empty;
        if (!mainExists && !backupExists) return; // first launch
        var backupAside = backupExists ? SetAside(backupPath) : null;
        _log?.Warning($"Key-value store: no readable store in '{folderPath}' (main: {mainProblem}, backup: {backupProblem}); starting empty."
            + (aside is null ? "" : $" Kept '{aside}'.") + (backupAside is null ? "" : $" Kept '{backupAside}'."));
    }

    private void Fill(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        foreach (var (k, v) in ints) _ints[k] = v;
        foreach (var (k, v) in texts) _texts[k] = v;
    }

    // Header, length and checksum: null when the bytes are a whole file as a flush wrote it, else why not.
    private static string? Validate(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(s_magic)) return "not a store file";
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != FormatVersion) return $"unknown format version {version}";
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (length < 4 || length != file.Length - HeaderSize) return "truncated or wrong length";
        Span<byte> hash = stackalloc byte[32];
        Checksum(file, hash);
        return hash.SequenceEqual(file.Slice(12, 32)) ? null : "checksum mismatch";
    }

    // Returns null when the file holds a whole store (and its entries), else why not.
    private static string? TryRead(string path, out Dictionary<string, int>? ints, out Dictionary<string, string>? texts)
    {
        ints = null;
        texts = null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unreadable: " + e.Message; }
        var problem = Validate(file);
        if (problem is not null) return problem;
        try
        {
            var p = new ReadOnlySpan<byte>(file, HeaderSize, file.Length - HeaderSize);
            var count = BinaryPrimitives.ReadInt32LittleEndian(p);
            p = p[4..];
            if (count < 0) return "bad entry count";
            ints = new Dictionary<string, int>(StringComparer.Ordinal);
            texts = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var kind = p[0];
                var key = ReadText(ref p, 1);
                if (kind == KindInt)
                {
                    ints[key] = BinaryPrimitives.ReadInt32LittleEndian(p);
                    p = p[4..];
                }
                else if (kind == KindText) texts[key] = ReadText(ref p, 0);
                else return $"unknown entry kind {kind}";
            }
            if (!p.IsEmpty) return "trailing bytes";
            return null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or DecoderFallbackException)
        {
            ints = null;
            texts = null;
            return "unparseable payload";
        }
    }

    private static string ReadText(ref ReadOnlySpan<byte> p, int skip)
    {
        p = p[skip..];
        var n = BinaryPrimitives.ReadInt32LittleEndian(p);
        if (n < 0 || n > p.Length - 4) throw new ArgumentOutOfRangeException(nameof(p));
        var s = s_utf8.GetString(p.Slice(4, n));
        p = p[(4 + n)..];
        return s;
    }

    // Renames a damaged file to the first free "<name>.corrupt-N"; returns the new path (or null if that failed).
    private string? SetAside(string path)
    {
        for (var n = 1; n < 10000; n++)
        {
            var target = $"{path}.corrupt-{n}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"Key-value store: could not set aside damaged '{path}': {e.Message}");
                return null;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- folder sync

    private static bool s_folderSyncUnavailable;

    // Makes the renames themselves durable. Only POSIX systems expose this; elsewhere the rename is all we get.
    private static void SyncFolder(string folder)
    {
        if (s_folderSyncUnavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            var fd = Posix.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) throw new IOException($"Cannot open folder '{folder}' to sync it (errno {Marshal.GetLastPInvokeError()}).");
            try
            {
                if (Posix.fsync(fd) != 0)
                    throw new IOException($"Syncing folder '{folder}' failed (errno {Marshal.GetLastPInvokeError()}).");
            }
            finally { Posix.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_folderSyncUnavailable = true;
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
