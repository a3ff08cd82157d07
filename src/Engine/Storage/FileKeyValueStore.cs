using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The key-value store kept in a folder on disk. Reads and writes work on memory; <see cref="Flush"/> hands an
/// immutable copy of the whole store to a writer, which makes it durable so that a crash or power cut at any moment
/// leaves the previous or the new store, never a torn one, and never a folder without a main file.
///
/// Files in the folder (for the default <c>fileName</c> "prefs.kv"):
/// <list type="bullet">
/// <item>"prefs.kv": the store.</item>
/// <item>"prefs.kv.bak": the previous good generation, read when the main file is missing or damaged.</item>
/// <item>"prefs.kv.tmp": the file being written during a flush. Left over by an interrupted flush: when whole, it is the
/// newest state and is loaded and put in place; when torn, it was never acknowledged and is removed.</item>
/// <item>"prefs.kv.bak.tmp": the next backup while it is being put in place (removed on open).</item>
/// <item>"prefs.kv.corrupt-N" / "prefs.kv.bak.corrupt-N": damaged files set aside for the player, never deleted.</item>
/// </list>
/// File format, little-endian: "FKVS", version (u16) 2, flags (u16) 0, payload length (i32), SHA-256 of the first
/// 12 bytes and the payload (32 bytes), then the payload: generation (i64, one more than the store it replaced), entry
/// count (i32), and per entry kind (u8: 1 integer, 2 text), key (i32 byte length + UTF-8), value (i32, or i32 byte
/// length + UTF-8). Entries are sorted by key. Version 1 files (no generation) are read as generation 0.
///
/// A flush writes the temp file and syncs it, keeps the current main file (after checking it) as the backup by a hard
/// link (or a synced copy where links are not available) renamed over the old backup, then renames the temp file over
/// the main file and syncs the folder. At every instant the main file holds a whole store. A backup that cannot be kept
/// costs the backup only (it is logged), never the write. With <c>background</c> on, that work runs on a writer thread
/// and <see cref="Flush"/> returns at once; <see cref="FlushAndWait"/> and <see cref="Dispose"/> wait for it, and a
/// process that exits normally waits for a write in progress. The store itself is used from one thread.
/// Keys and texts must be well-formed UTF-16 (any Unicode text); an ill-formed string is refused with an ArgumentException.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    private const int HeaderSize = 44;
    private const ushort FormatVersion = 2;
    private const byte KindInt = 1;
    private const byte KindText = 2;
    private static readonly byte[] s_magic = "FKVS"u8.ToArray();
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Test-only switch: when this environment variable is "before-replace", the process kills itself during its first
    /// flush after the previous generation was kept and before the new file replaces the main file, the moment at which
    /// a crash is most likely to cost a flush.
    /// </summary>
    public const string TestStopVariable = "FARM_STORE_TEST_STOP";
    private static readonly bool s_stopBeforeReplace = Environment.GetEnvironmentVariable(TestStopVariable) == "before-replace";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    // Texts set through SetText, in buffers kept per key and reused by the next SetText; never also in _texts.
    private readonly Dictionary<string, TextBuffer> _buffers = new(StringComparer.Ordinal);

    private sealed class TextBuffer
    {
        public char[] chars = Array.Empty<char>();
        public int length;
        public ReadOnlySpan<char> Span => chars.AsSpan(0, length);
    }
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
    private int _failedWrites;
    private Thread? _writer;

    private long _version;
    private long _generation;
    private bool _disposed;
    private readonly List<string> _keys = new();
    private byte[] _checkBuffer = [];
    // Set when the main file could not be read: writing would replace a store this process never saw.
    private string? _writeRefusal;
    private Dictionary<string, string>? _olderTexts;
    private readonly List<string> _kept = new();

    /// <summary>
    /// Opens (creating the folder if needed) and loads the store in <paramref name="folder"/>: the newest whole
    /// generation among the main file, a left-over temp file and the backup (see the type summary); <see cref="loadReport"/>
    /// says which and what went wrong. Problems are also written to <paramref name="log"/> as warnings.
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
        _backupTempPath = backupPath + ".tmp";
        _log = log;
        _background = background;
        loadReport = Load();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    private readonly string _backupTempPath;

    /// <summary>The folder holding the store's files.</summary>
    public string folderPath { get; }
    /// <summary>The main file.</summary>
    public string mainPath { get; }
    /// <summary>The previous good generation.</summary>
    public string backupPath { get; }
    /// <summary>The file a flush writes before renaming it over the main file.</summary>
    public string tempPath { get; }
    /// <summary>How the store loaded.</summary>
    public StoreLoadReport loadReport { get; }
    /// <summary>Where the loaded content came from.</summary>
    public StoreLoadSource loadedFrom => loadReport.source;
    /// <summary>The message of the last failed write, or null when the last write succeeded.</summary>
    public string? lastError { get { lock (_gate) return _lastErrorText; } }
    private string? _lastErrorText;
    /// <summary>How many writes have failed so far; cheap to poll once per frame.</summary>
    public int failedWrites => Volatile.Read(ref _failedWrites);
    /// <summary>True when the store refuses to write because its main file could not be read (see <see cref="StoreLoadProblem.CannotRead"/>).</summary>
    public bool writesRefused => _writeRefusal is not null;

    /// <summary>
    /// The text under <paramref name="key"/> in the newest whole generation older than the loaded one, as it was on
    /// disk at open (null when there is no such generation or it has no such text). For a caller that finds the
    /// loaded value unusable.
    /// </summary>
    public string? GetOlderGenerationString(string key) =>
        _olderTexts is not null && _olderTexts.TryGetValue(key, out var v) ? v : null;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key) || _buffers.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        CheckWritable();
        CheckText(key, nameof(key));
        _texts.Remove(key);
        _buffers.Remove(key);
        _ints[key] = value;
        _version++;
    }

    public string GetString(string key, string defaultValue = "") =>
        _texts.TryGetValue(key, out var v) ? v : _buffers.TryGetValue(key, out var b) ? new string(b.Span) : defaultValue;

    public void SetString(string key, string value)
    {
        CheckWritable();
        CheckText(key, nameof(key));
        value ??= "";
        CheckText(value, nameof(value));
        _ints.Remove(key);
        _buffers.Remove(key);
        _texts[key] = value;
        _version++;
    }

    public void SetText(string key, ReadOnlySpan<char> value)
    {
        CheckWritable();
        CheckText(key, nameof(key));
        try { s_utf8.GetByteCount(value); }
        catch (EncoderFallbackException e) { throw new ArgumentException("The text is not well-formed Unicode.", nameof(value), e); }
        _ints.Remove(key);
        _texts.Remove(key);
        if (!_buffers.TryGetValue(key, out var b)) _buffers[key] = b = new TextBuffer();
        if (b.chars.Length < value.Length) b.chars = new char[value.Length + value.Length / 8];
        value.CopyTo(b.chars);
        b.length = value.Length;
        _version++;
    }

    public void DeleteKey(string key)
    {
        CheckWritable();
        if (_ints.Remove(key) | _texts.Remove(key) | _buffers.Remove(key)) _version++;
    }

    public void DeleteAll()
    {
        CheckWritable();
        _ints.Clear();
        _texts.Clear();
        _buffers.Clear();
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
        _writeHash.Dispose();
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
            // The writer thread must survive any failure and report it (the same failure again only once).
            error = e.Message;
            if (error != _loggedError) _log?.Error($"Key-value store: writing '{mainPath}' failed: {e.Message}");
        }
        _loggedError = error;
        lock (_gate)
        {
            Recycle(buffer);
            _writing = false;
            _lastErrorText = error;
            if (error is null) _durableVersion = Math.Max(_durableVersion, version);
            else
            {
                _lastWriteFailed = true;
                _failedWrites++;
            }
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteDurably(byte[] buffer, int length)
    {
        if (_writeRefusal is not null) throw new IOException(_writeRefusal);
        Directory.CreateDirectory(folderPath);
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(buffer, 0, length);
            fs.Flush(flushToDisk: true);
        }
        KeepPreviousGeneration();
        if (s_stopBeforeReplace) System.Diagnostics.Process.GetCurrentProcess().Kill();
        // rename(2) replaces the main file in one step: it names the old store or the new one, never nothing.
        File.Move(tempPath, mainPath, overwrite: true);
        SyncFolder(folderPath);
    }

    // Makes the current main file the backup without ever taking it away. Failing here costs the backup, not the write.
    private void KeepPreviousGeneration()
    {
        if (!File.Exists(mainPath)) return;
        string? check;
        try { check = CheckOnDisk(mainPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Key-value store: could not read '{mainPath}' to keep it as the backup ({e.Message}); the backup was left as it was.");
            return;
        }
        // Only a main file that still reads back whole becomes the backup.
        if (check is not null)
        {
            _log?.Warning($"Key-value store: '{mainPath}' went bad on disk ({check}); kept it as '{SetAside(mainPath)}' and left the backup alone.");
            return;
        }
        try
        {
            PutBackupInPlace();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something that is not a file (a folder, say) stands where the backup goes: move it aside once and try again.
            var obstacle = Directory.Exists(backupPath) ? SetAside(backupPath)
                : Directory.Exists(_backupTempPath) ? SetAside(_backupTempPath) : null;
            try
            {
                if (obstacle is null) throw;
                PutBackupInPlace();
                _log?.Warning($"Key-value store: a folder stood where the backup goes; kept it as '{obstacle}'.");
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                TryDelete(_backupTempPath);
                _log?.Warning($"Key-value store: could not keep the previous generation as '{backupPath}' ({again.Message}); saving goes on without it.");
            }
        }
    }

    private void PutBackupInPlace()
    {
        TryDelete(_backupTempPath);
        if (!Posix.TryLink(mainPath, _backupTempPath))
        {
            // No hard links here: a synced copy of the bytes just checked.
            using var fs = new FileStream(_backupTempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
            fs.Write(_checkBuffer, 0, _checkLength);
            fs.Flush(flushToDisk: true);
        }
        File.Move(_backupTempPath, backupPath, overwrite: true);
    }

    private int _checkLength;
    // Only the writer touches it (the writer thread, or the caller of a foreground flush).
    private string? _loggedError;

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        _checkLength = read;
        return Validate(_checkBuffer.AsSpan(0, read), out _);
    }

    private byte[] Serialize(out int length)
    {
        var keys = _keys;
        keys.Clear();
        keys.AddRange(_ints.Keys);
        keys.AddRange(_texts.Keys);
        keys.AddRange(_buffers.Keys);
        keys.Sort(s_ordinal);

        var size = 8 + 4;
        foreach (var k in keys)
        {
            size += 1 + 4 + s_utf8.GetByteCount(k);
            size += _texts.TryGetValue(k, out var t) ? 4 + s_utf8.GetByteCount(t)
                : _buffers.TryGetValue(k, out var b) ? 4 + s_utf8.GetByteCount(b.Span) : 4;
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
        BinaryPrimitives.WriteInt64LittleEndian(p, ++_generation);
        BinaryPrimitives.WriteInt32LittleEndian(p[8..], keys.Count);
        p = p[12..];
        foreach (var k in keys)
        {
            if (_texts.TryGetValue(k, out var t))
            {
                p[0] = KindText;
                p = WriteText(p[1..], k);
                p = WriteText(p, t);
            }
            else if (_buffers.TryGetValue(k, out var b))
            {
                p[0] = KindText;
                p = WriteText(p[1..], k);
                p = WriteText(p, b.Span);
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
        Checksum(_writeHash, buf.AsSpan(0, length), buf.AsSpan(12, 32));
        keys.Clear();
        return buf;
    }

    private static Span<byte> WriteText(Span<byte> p, string s) => WriteText(p, s.AsSpan());

    private static Span<byte> WriteText(Span<byte> p, ReadOnlySpan<char> s)
    {
        var n = s_utf8.GetBytes(s, p[4..]);
        BinaryPrimitives.WriteInt32LittleEndian(p, n);
        return p[(4 + n)..];
    }

    private static void Checksum(ReadOnlySpan<byte> file, Span<byte> hash)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Checksum(h, file, hash);
    }

    private static void Checksum(IncrementalHash h, ReadOnlySpan<byte> file, Span<byte> hash)
    {
        h.AppendData(file[..12]);
        h.AppendData(file[HeaderSize..]);
        h.GetHashAndReset(hash);
    }

    // Kept for the flushes, which come every few seconds: a new hash object each time is garbage. A comparison made
    // once, for the same reason (sorting by a comparer object makes a delegate of it on every call).
    private readonly IncrementalHash _writeHash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private static readonly Comparison<string> s_ordinal = string.CompareOrdinal;

    // ---------------------------------------------------------------- loading

    // One of the three files as found at open.
    private sealed class Found
    {
        public required string path;
        public required StoreLoadSource source;
        public bool exists;
        public string? damage;      // a file, but not a whole store
        public string? cannotRead;  // could not be opened or read at all
        public long generation;
        public Dictionary<string, int>? ints;
        public Dictionary<string, string>? texts;
        public bool whole => exists && damage is null && cannotRead is null;
    }

    private StoreLoadReport Load()
    {
        // A staged backup is only ever a copy of the main file as it still stands.
        TryDelete(_backupTempPath);
        var temp = Probe(tempPath, StoreLoadSource.Temp);
        var main = Probe(mainPath, StoreLoadSource.Main);
        var backup = Probe(backupPath, StoreLoadSource.Backup);

        if (main.cannotRead is not null)
        {
            // Not damage: the bytes may be fine. Loading an older generation and saving would replace them unseen.
            _writeRefusal = $"'{mainPath}' could not be read ({main.cannotRead}), so it is not overwritten";
            var why = $"{Path.GetFileName(mainPath)} cannot be read ({main.cannotRead})";
            _log?.Warning($"Key-value store: '{mainPath}' cannot be read ({main.cannotRead}). Nothing was loaded and nothing will be saved until it can be read.");
            return new StoreLoadReport(StoreLoadSource.Empty, 0, StoreLoadProblem.CannotRead, why, _kept);
        }

        // The newest whole generation wins; on a tie the temp file (newer by construction), then the main file.
        Found? best = null;
        foreach (var f in new[] { temp, main, backup })
            if (f.whole && (best is null || f.generation > best.generation)) best = f;
        foreach (var f in new[] { temp, main, backup })
            if (f.whole) _generation = Math.Max(_generation, f.generation);

        // A torn temp file is a flush that never finished, so never acknowledged: the main file is still whole.
        if (temp.exists && temp.cannotRead is null && (!temp.whole || temp.generation < (best?.generation ?? 0))) TryDelete(tempPath);

        string? mainAside = null;
        if (main.exists && !main.whole) mainAside = Keep(mainPath);

        if (best is not null)
        {
            Fill(best.ints!, best.texts!);
            Found? older = null;
            foreach (var f in new[] { main, backup })
                if (f != best && f.whole && f.generation < best.generation && (older is null || f.generation > older.generation)) older = f;
            _olderTexts = older?.texts;
        }

        if (best == temp)
        {
            // Finish the interrupted flush: the temp file becomes the main file, the main file the backup.
            try
            {
                if (main.whole)
                {
                    CheckOnDisk(mainPath);
                    PutBackupInPlace();
                }
                File.Move(tempPath, mainPath, overwrite: true);
                SyncFolder(folderPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"Key-value store: could not put the new file '{tempPath}' in place ({e.Message}); the next flush writes it again.");
            }
            _log?.Info($"Key-value store: loaded generation {temp.generation} from '{tempPath}', written by a flush that was stopped before it replaced the main file.");
            if (mainAside is not null)
                _log?.Warning($"Key-value store: '{mainPath}' was damaged ({main.damage}); kept it as '{mainAside}'.");
            return new StoreLoadReport(StoreLoadSource.Temp, temp.generation, StoreLoadProblem.None, null, _kept);
        }

        if (best == main)
        {
            _log?.Info($"Key-value store: loaded generation {main.generation} from '{mainPath}'.");
            return new StoreLoadReport(StoreLoadSource.Main, main.generation, StoreLoadProblem.None, null, _kept);
        }

        if (best == backup)
        {
            // The backup becomes the main file again, so the next start finds a whole main file and no loss to report.
            try
            {
                if (!Posix.TryLink(backupPath, mainPath))
                {
                    File.Copy(backupPath, tempPath, overwrite: true);
                    using (var fs = new FileStream(tempPath, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(flushToDisk: true);
                    File.Move(tempPath, mainPath, overwrite: false);
                }
                SyncFolder(folderPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"Key-value store: could not put the previous generation back as '{mainPath}' ({e.Message}).");
            }
            var why = Describe(main);
            _log?.Info($"Key-value store: loaded generation {backup.generation} from '{backupPath}'.");
            _log?.Warning($"Key-value store: '{mainPath}' {why}; loaded the previous generation '{backupPath}'."
                + (mainAside is null ? "" : $" The damaged file was kept as '{mainAside}'."));
            return new StoreLoadReport(StoreLoadSource.Backup, backup.generation, StoreLoadProblem.LoadedOlderGeneration,
                $"{Path.GetFileName(mainPath)} {why}", _kept);
        }

        if (!main.exists && !backup.exists && !temp.exists)
        {
            _log?.Info($"Key-value store: no store yet in '{folderPath}'; starting empty.");
            return new StoreLoadReport(StoreLoadSource.Empty, 0, StoreLoadProblem.None, null, _kept);
        }
        var backupAside = backup.exists && !backup.whole && backup.cannotRead is null ? Keep(backupPath) : null;
        var reasons = $"{Path.GetFileName(mainPath)} {Describe(main)}, {Path.GetFileName(backupPath)} {Describe(backup)}";
        _log?.Warning($"Key-value store: no readable store in '{folderPath}' ({reasons}); starting empty."
            + (mainAside is null ? "" : $" Kept '{mainAside}'.") + (backupAside is null ? "" : $" Kept '{backupAside}'."));
        return new StoreLoadReport(StoreLoadSource.Empty, 0, StoreLoadProblem.StartedEmpty, reasons, _kept);
    }

    private static string Describe(Found f) =>
        !f.exists ? "is missing" : f.cannotRead is not null ? $"cannot be read ({f.cannotRead})" : $"is damaged ({f.damage})";

    private string? Keep(string path)
    {
        var aside = SetAside(path);
        if (aside is not null) _kept.Add(aside);
        return aside;
    }

    private static Found Probe(string path, StoreLoadSource source)
    {
        var f = new Found { path = path, source = source };
        if (Directory.Exists(path))
        {
            f.exists = true;
            f.cannotRead = "it is a folder, not a file";
            return f;
        }
        if (!File.Exists(path)) return f;
        f.exists = true;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            f.cannotRead = e.Message.TrimEnd('.');
            return f;
        }
        f.damage = TryRead(file, out f.generation, out f.ints, out f.texts);
        return f;
    }

    private void Fill(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        foreach (var (k, v) in ints) _ints[k] = v;
        foreach (var (k, v) in texts) _texts[k] = v;
    }

    // Header, length and checksum: null when the bytes are a whole file as a flush wrote it, else why not.
    private static string? Validate(ReadOnlySpan<byte> file, out ushort version)
    {
        version = 0;
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(s_magic)) return "not a store file";
        version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version is not (1 or FormatVersion)) return $"unknown format version {version}";
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (length < (version == 1 ? 4 : 12) || length != file.Length - HeaderSize) return "truncated or wrong length";
        Span<byte> hash = stackalloc byte[32];
        Checksum(file, hash);
        return hash.SequenceEqual(file.Slice(12, 32)) ? null : "checksum mismatch";
    }

    // Returns null when the bytes hold a whole store (and its entries), else why not.
    private static string? TryRead(byte[] file, out long generation, out Dictionary<string, int>? ints, out Dictionary<string, string>? texts)
    {
        generation = 0;
        ints = null;
        texts = null;
        var problem = Validate(file, out var version);
        if (problem is not null) return problem;
        try
        {
            var p = new ReadOnlySpan<byte>(file, HeaderSize, file.Length - HeaderSize);
            if (version >= 2)
            {
                generation = BinaryPrimitives.ReadInt64LittleEndian(p);
                p = p[8..];
                if (generation < 0) return "bad generation";
            }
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

    // Renames a damaged file (or a folder in a file's place) to the first free "<name>.corrupt-N"; returns the new
    // path (or null if that failed).
    private string? SetAside(string path)
    {
        var isFolder = Directory.Exists(path);
        for (var n = 1; n < 10000; n++)
        {
            var target = $"{path}.corrupt-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (isFolder) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target)) { }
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

        [DllImport("libc", EntryPoint = "link", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

        private static bool s_linkUnavailable;

        // A second name for the same file; false where links are not available (the caller copies instead).
        public static bool TryLink(string existing, string newPath)
        {
            if (s_linkUnavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
            try { return link(existing, newPath) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_linkUnavailable = true;
                return false;
            }
        }
    }
}
