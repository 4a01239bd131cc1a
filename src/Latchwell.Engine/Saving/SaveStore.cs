namespace Latchwell.Engine.Saving;

/// <summary>
/// Typed values under string keys, in named files below a base folder. A file name is a relative
/// path such as "Application/SaveData/Latchwell"; the store adds <see cref="FileExtension"/>.
///
/// Values: int, bool, string, any enum with a 32-bit or smaller underlying type (kept as its
/// number, so an enum key also loads as an int), a record class with a registered serializer,
/// and lists and arrays of such records.
///
/// Each file is read once, on first use, and then served from memory. A save or delete changes
/// memory at once (loads see it straight away) and marks its file; <see cref="Commit"/>, at the
/// end of the frame, writes each marked file once, so everything one frame changed in a file is
/// on disk together or not at all. A write makes a new temporary file, flushes it, and swaps it
/// in with the previous file kept as a backup. Loading takes the newest valid copy; a damaged
/// copy is moved aside as "name.damaged-N". A failed write keeps the values in memory, is
/// reported through <see cref="LastWriteError"/> and <see cref="WriteFailed"/>, and is tried
/// again after <see cref="RetrySeconds"/>, or at once by <see cref="CommitNow"/>.
/// </summary>
public sealed class SaveStore
{
    public const string FileExtension = ".lwsave";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>How many moved-aside copies of one file are kept; older ones are deleted.</summary>
    public const int KeptDamagedCopies = 5;

    /// <summary>How long a file whose write failed waits before the next try.</summary>
    public const double RetrySeconds = 3;

    private readonly Lock _gate = new();
    private readonly Dictionary<Type, object> _codecs = new()
    {
        [typeof(int)] = new IntCodec(),
        [typeof(bool)] = new BoolCodec(),
        [typeof(string)] = new StringCodec(),
    };

    private readonly Dictionary<string, FileState> _files = new(StringComparer.Ordinal);

    /// <summary>Some file has changes that are not on disk yet: lets an idle frame's commit return at once.</summary>
    private bool _anyPending;

    // The writer thread of BeginCommit: started on first use, then waiting for the next commit.
    private readonly SemaphoreSlim _startWrite = new(0);
    private readonly SemaphoreSlim _writeDone = new(0);
    private readonly List<SaveWriteFailedEventArgs> _deferredFailures = [];
    private Thread? _writer;
    private bool _writing;
    private double _writeNow;
    private bool _writeResult;
    private bool _deferFailures;
    private Exception? _writerFault;

    public SaveStore(string baseFolder, string defaultFile, ISaveFileSystem? fileSystem = null)
    {
        BaseFolder = Path.GetFullPath(baseFolder);
        DefaultFile = defaultFile;
        FileSystem = fileSystem ?? DiskSaveFileSystem.Instance;
    }

    /// <summary>Raised when a write or delete fails; the values stay in memory.</summary>
    public event EventHandler<SaveWriteFailedEventArgs>? WriteFailed;

    /// <summary>Raised when a copy of a file cannot be read and is moved aside.</summary>
    public event EventHandler<SaveFileDamagedEventArgs>? FileDamaged;

    /// <summary>Raised when a file is found that cannot be read now or comes from a newer version; it is left alone.</summary>
    public event EventHandler<SaveFileHeldEventArgs>? FileHeld;

    public string BaseFolder { get; }

    /// <summary>The file for the operations that name none.</summary>
    public string DefaultFile { get; set; }

    public ISaveFileSystem FileSystem { get; }

    /// <summary>The latest failed write; cleared once that file is written successfully.</summary>
    public SaveWriteFailedEventArgs? LastWriteError { get; private set; }

    /// <summary>True while some file holds changes that could not be written yet.</summary>
    public bool HasPendingWrites
    {
        get
        {
            lock (_gate)
            {
                return _files.Values.Any(IsUnwritten);
            }
        }
    }

    /// <summary>The full paths of the files with changes that could not be written yet (held files aside).</summary>
    public IReadOnlyList<string> UnwrittenFiles()
    {
        lock (_gate)
        {
            return _files.Values.Where(IsUnwritten).Select(f => f.Path).ToList();
        }
    }

    /// <summary>Teaches the store a record class, stored under the class's name.</summary>
    public void RegisterSerializer<T>(IRecordSerializer<T> serializer)
        where T : class => RegisterSerializer(serializer, typeof(T).Name);

    /// <summary>
    /// Teaches the store a record class, with the name its values carry on disk; records saved
    /// under another name load as missing. Lists and arrays of the class come with it.
    /// </summary>
    public void RegisterSerializer<T>(IRecordSerializer<T> serializer, string recordName)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(serializer);
        ArgumentException.ThrowIfNullOrEmpty(recordName);
        SaveText.Check(recordName, nameof(recordName));
        var codec = new RecordCodec<T>(serializer, recordName);
        lock (_gate)
        {
            _codecs[typeof(T)] = codec;
            _codecs[typeof(List<T>)] = new RecordListCodec<T>(codec);
            _codecs[typeof(T[])] = new RecordArrayCodec<T>(codec);
        }
    }

    public bool KeyExists(string key) => KeyExists(key, DefaultFile);

    /// <summary>Told of every key the game asks about (file name, key): for a search that tells what an action depends on.</summary>
    public Action<string, string>? KeyRead { get; set; }

    public bool KeyExists(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        KeyRead?.Invoke(file, key);
        lock (_gate)
        {
            return GetFile(file).Values.ContainsKey(key);
        }
    }

    /// <inheritdoc cref="Load{T}(string, string)"/>
    public T Load<T>(string key) => Load<T>(key, DefaultFile);

    /// <summary>
    /// The value under the key, or default(T) when the key is missing or holds another type. A
    /// record comes back as a new object on every load. A type the store cannot keep throws
    /// <see cref="NotSupportedException"/>, as in <see cref="Save{T}(string, T, string)"/>.
    /// </summary>
    public T Load<T>(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        KeyRead?.Invoke(file, key);
        lock (_gate)
        {
            ValueCodec<T> codec = GetCodec<T>();
            return GetFile(file).Values.TryGetValue(key, out StoredValue stored) && codec.TryDecode(stored, out T value) ? value : default!;
        }
    }

    /// <summary>
    /// The value under the key when the key holds a value of that type; false when it is
    /// missing or holds another type, so a caller can tell a stored value from a default.
    /// </summary>
    public bool TryLoad<T>(string key, out T value) => TryLoad(key, DefaultFile, out value);

    /// <inheritdoc cref="TryLoad{T}(string, out T)"/>
    public bool TryLoad<T>(string key, string file, out T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        KeyRead?.Invoke(file, key);
        lock (_gate)
        {
            ValueCodec<T> codec = GetCodec<T>();
            if (GetFile(file).Values.TryGetValue(key, out StoredValue stored) && codec.TryDecode(stored, out value))
            {
                return true;
            }

            value = default!;
            return false;
        }
    }

    /// <inheritdoc cref="LoadInto{T}(string, T, string)"/>
    public bool LoadInto<T>(string key, T target)
        where T : class => LoadInto(key, target, DefaultFile);

    /// <summary>Fills an existing record from the key; false, leaving it alone, when the key holds no such record.</summary>
    public bool LoadInto<T>(string key, T target, string file)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(target);
        KeyRead?.Invoke(file, key);
        lock (_gate)
        {
            if (GetCodec<T>() is not RecordCodec<T> codec)
            {
                throw new NotSupportedException($"{typeof(T).Name} is not a record class with a registered serializer.");
            }

            return GetFile(file).Values.TryGetValue(key, out StoredValue stored) && codec.TryReadInto(stored, target);
        }
    }

    /// <inheritdoc cref="Save{T}(string, T, string)"/>
    public void Save<T>(string key, T value) => Save(key, value, DefaultFile);

    /// <summary>
    /// Replaces the key's value; the file is written at the next <see cref="Commit"/>. Throws <see cref="NotSupportedException"/> for a type the
    /// store cannot keep and <see cref="ArgumentException"/> for text with unpaired surrogates.
    /// </summary>
    public void Save<T>(string key, T value, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        SaveText.Check(key, nameof(key));
        lock (_gate)
        {
            StoredValue stored = GetCodec<T>().Encode(value);
            FileState state = GetFile(file);
            state.Values[key] = stored;
            state.Pending |= PendingChange.Write;
            _anyPending = true;
        }
    }

    public bool FileExists() => FileExists(DefaultFile);

    /// <summary>True when the file or its backup holds a valid save, counting the changes that wait for the next commit.</summary>
    public bool FileExists(string file)
    {
        lock (_gate)
        {
            FileState state = GetFile(file);
            return state.Hold is null && (state.Pending.HasFlag(PendingChange.Write) || (!state.Pending.HasFlag(PendingChange.Delete) && state.OnDisk));
        }
    }

    public void DeleteFile() => DeleteFile(DefaultFile);

    /// <summary>
    /// Empties the file; at the next <see cref="Commit"/> it is removed with its backup and
    /// temporary file, so the save cannot come back from them. Moved-aside damaged copies stay.
    /// </summary>
    public void DeleteFile(string file)
    {
        lock (_gate)
        {
            FileState state = GetFile(file);
            state.Values.Clear();
            state.Pending = PendingChange.Delete;
            _anyPending = true;
        }
    }

    /// <summary>
    /// Writes each file changed since the last commit once; a file whose last write failed waits
    /// until <see cref="RetrySeconds"/> have passed since then. <paramref name="now"/> is the
    /// caller's clock in seconds. True when nothing is left unwritten.
    /// </summary>
    public bool Commit(double now)
    {
        if (_writing)
        {
            EndCommit();
        }

        lock (_gate)
        {
            return !_anyPending || CommitFiles(now, waitForRetry: true);
        }
    }

    /// <summary>
    /// <see cref="Commit"/> on the store's own writer thread, so the disk's part of a large save
    /// runs while the window draws; <see cref="EndCommit"/> waits for it. Loads and saves made
    /// meanwhile wait for the commit, and its failures are reported by <see cref="EndCommit"/>
    /// on the caller's thread.
    /// </summary>
    public void BeginCommit(double now)
    {
        EndCommit();
        lock (_gate)
        {
            if (!_anyPending)
            {
                return;
            }
        }

        if (_writer is null)
        {
            _writer = new Thread(RunWriter) { IsBackground = true, Name = "Save writer" };
            _writer.Start();
        }

        _writeNow = now;
        _writing = true;
        _startWrite.Release();
    }

    /// <summary>Waits for the commit <see cref="BeginCommit"/> started, if any, and raises what it reported. True when nothing is left unwritten.</summary>
    public bool EndCommit()
    {
        if (!_writing)
        {
            return !AnyPending();
        }

        _writeDone.Wait();
        _writing = false;
        List<SaveWriteFailedEventArgs> failures;
        lock (_gate)
        {
            failures = _deferredFailures.Count == 0 ? NoFailures : [.. _deferredFailures];
            _deferredFailures.Clear();
        }

        foreach (SaveWriteFailedEventArgs failure in failures)
        {
            WriteFailed?.Invoke(this, failure);
        }

        if (_writerFault is { } fault)
        {
            _writerFault = null;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        }

        return _writeResult;
    }

    private static readonly List<SaveWriteFailedEventArgs> NoFailures = [];

    private bool AnyPending()
    {
        lock (_gate)
        {
            return _anyPending;
        }
    }

    private void RunWriter()
    {
        while (true)
        {
            _startWrite.Wait();
            try
            {
                lock (_gate)
                {
                    _deferFailures = true;
                    try
                    {
                        _writeResult = !_anyPending || CommitFiles(_writeNow, waitForRetry: true);
                    }
                    finally
                    {
                        _deferFailures = false;
                    }
                }
            }
            catch (Exception e)
            {
                _writerFault = e;
            }

            _writeDone.Release();
        }
    }

    /// <summary>Writes every file with unwritten changes now, failed ones included (at quit); true when nothing is left.</summary>
    public bool CommitNow()
    {
        EndCommit();
        lock (_gate)
        {
            return CommitFiles(double.NaN, waitForRetry: false);
        }
    }

    /// <summary>Changes of a held file wait for <see cref="ReplaceHeld"/>, so they are not the store's to write.</summary>
    private static bool IsUnwritten(FileState state) => state.Pending != PendingChange.None && state.Hold is null;

    private bool CommitFiles(double now, bool waitForRetry)
    {
        bool allDone = true;
        foreach (FileState state in _files.Values)
        {
            if (!IsUnwritten(state))
            {
                continue;
            }

            if (waitForRetry && now < state.RetryAt)
            {
                allDone = false;
            }
            else if (!Flush(state))
            {
                if (waitForRetry)
                {
                    state.RetryAt = now + RetrySeconds;
                }

                allDone = false;
            }
        }

        _anyPending = !allDone;
        return allDone;
    }

    /// <summary>Why the file is left alone (see <see cref="FileHeld"/>), or null when it is the store's to write.</summary>
    public SaveFileHeldEventArgs? GetHold(string file)
    {
        lock (_gate)
        {
            return GetFile(file).Hold;
        }
    }

    /// <summary>
    /// The player agreed to replace a held file: its copies are removed at the next commit and
    /// the values in memory written in their place.
    /// </summary>
    public void ReplaceHeld(string file)
    {
        lock (_gate)
        {
            FileState state = GetFile(file);
            if (state.Hold is null)
            {
                return;
            }

            state.Hold = null;
            state.Pending |= PendingChange.Delete;
            _anyPending = true;
        }
    }

    /// <summary>The full path of a file's main copy.</summary>
    public string GetFilePath(string file) => Path.Combine(BaseFolder, NormalizeFileName(file).Replace('/', Path.DirectorySeparatorChar)) + FileExtension;

    private static string NormalizeFileName(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        string name = file.Replace('\\', '/');
        if (name.Length == 0 || Path.IsPathRooted(file) || name.Split('/').Any(part => part.Length == 0 || part is "." or ".."))
        {
            throw new ArgumentException($"The save file name '{file}' must be a relative path inside the save folder, such as \"Application/SaveData/Latchwell\".", nameof(file));
        }

        return name;
    }

    /// <summary>
    /// Generations count up by one a write and wrap past the top, so "newer" is judged on the
    /// difference: copies of one file are never more than a few writes apart.
    /// </summary>
    internal static bool IsNewer(ulong generation, ulong than) => (long)(generation - than) > 0;

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException;

    private ValueCodec<T> GetCodec<T>()
    {
        if (_codecs.TryGetValue(typeof(T), out object? codec))
        {
            return (ValueCodec<T>)codec;
        }

        if (!typeof(T).IsEnum)
        {
            throw new NotSupportedException($"The save store cannot keep {typeof(T).Name}: it keeps int, bool, string, enums, and records, lists and arrays of classes with a registered serializer.");
        }

        var enumCodec = new EnumCodec<T>();
        _codecs[typeof(T)] = enumCodec;
        return enumCodec;
    }

    private FileState GetFile(string file)
    {
        string name = NormalizeFileName(file);
        if (!_files.TryGetValue(name, out FileState? state))
        {
            state = new FileState(name, GetFilePath(name));
            ReadFromDisk(state);
            _files.Add(name, state);
        }

        return state;
    }

    /// <summary>Takes the newest valid copy of file, backup and temporary file; moves the unreadable ones aside.</summary>
    private void ReadFromDisk(FileState state)
    {
        SaveFileContents? best = null;
        string? bestPath = null;
        SaveFileHeldEventArgs? hold = null;
        foreach (string path in new[] { state.Path, state.BackupPath, state.TempPath })
        {
            if (!FileSystem.FileExists(path))
            {
                continue;
            }

            byte[] bytes;
            try
            {
                bytes = FileSystem.ReadAllBytes(path);
            }
            catch (SaveLinkException) when (path == state.TempPath)
            {
                // A link where a save would put its temporary file: removing the link leaves its target alone.
                TryDelete(path);
                continue;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                // Unreadable is not damaged: the bytes may be fine once the lock or permission goes.
                hold ??= new SaveFileHeldEventArgs(state.Name, path, e.Message, newerVersion: false);
                continue;
            }

            if (SaveFileFormat.IsNewerVersion(bytes, out ushort version))
            {
                hold ??= new SaveFileHeldEventArgs(state.Name, path, $"The file has format version {version}; this build reads version {SaveFileFormat.Version}.", newerVersion: true);
                continue;
            }

            if (!SaveFileFormat.TryDecode(bytes, out SaveFileContents? contents, out string problem))
            {
                if (path == state.TempPath)
                {
                    // A save cut short before its swap: the other copies hold everything it had.
                    TryDelete(path);
                }
                else
                {
                    MoveAside(state, path, problem);
                }

                continue;
            }

            if (best is null || IsNewer(contents.Generation, best.Generation))
            {
                best = contents;
                bestPath = path;
            }
        }

        // The next write counts on from the newest copy; held copies are never written over.
        state.Generation = best?.Generation ?? 0;

        if (hold is not null)
        {
            // Nothing of the file is used, or writing the rest back would rotate the held copy away.
            state.Hold = hold;
            FileHeld?.Invoke(this, hold);
            return;
        }

        if (best is null)
        {
            return;
        }

        state.OnDisk = true;
        foreach ((string key, StoredValue value) in best.Values)
        {
            state.Values[key] = value;
        }

        if (bestPath == state.TempPath)
        {
            // A write got as far as a flushed temporary file; finish its swap so the next write does not overwrite it.
            try
            {
                SwapIn(state);
            }
            catch (Exception e) when (IsFileFault(e))
            {
            }
        }
    }

    /// <summary>
    /// Moves a damaged copy aside as the next "name.damaged-N", numbered one above the highest so
    /// the numbers say which is newest, and keeps only the newest <see cref="KeptDamagedCopies"/>.
    /// </summary>
    private void MoveAside(FileState state, string path, string problem)
    {
        string prefix = Path.GetFileName(path) + DamagedSuffix;
        var taken = new List<(int Number, string Path)>();
        foreach (string existing in FileSystem.ListFiles(state.Directory))
        {
            string name = Path.GetFileName(existing);
            if (name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), out int number) && number > 0)
            {
                taken.Add((number, existing));
            }
        }

        string? movedTo = null;
        int next = taken.Count == 0 ? 1 : taken.Max(t => t.Number) + 1;
        for (int attempts = 0; movedTo is null && attempts < 100; attempts++, next++)
        {
            string target = path + DamagedSuffix + next;
            try
            {
                FileSystem.Move(path, target);
                movedTo = target;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                if (!FileSystem.FileExists(target))
                {
                    break;
                }
            }
        }

        if (movedTo is not null)
        {
            // The one just moved is the newest and always stays.
            taken.Sort((a, b) => b.Number.CompareTo(a.Number));
            foreach ((_, string old) in taken.Skip(KeptDamagedCopies - 1))
            {
                TryDelete(old);
            }

            FlushDirectory(state);
        }

        FileDamaged?.Invoke(this, new SaveFileDamagedEventArgs(state.Name, path, movedTo, problem));
    }

    /// <summary>
    /// Carries out the file's pending changes; on failure keeps them pending and reports it. A
    /// delete that failed is done before the next write, or the backup would keep deleted values.
    /// </summary>
    private bool Flush(FileState state)
    {
        try
        {
            if (state.Pending.HasFlag(PendingChange.Delete))
            {
                // The main copy goes last: a delete cut short leaves the newest save, never an older one.
                foreach (string path in new[] { state.TempPath, state.BackupPath, state.Path })
                {
                    if (FileSystem.FileExists(path))
                    {
                        FileSystem.Delete(path);
                    }
                }

                FlushDirectory(state);
                state.OnDisk = false;
                state.Pending &= ~PendingChange.Delete;
            }

            if (state.Pending.HasFlag(PendingChange.Write))
            {
                Write(state);
                state.OnDisk = true;
            }
        }
        catch (Exception e) when (IsFileFault(e))
        {
            LastWriteError = new SaveWriteFailedEventArgs(state.Name, e.Message, e);
            if (_deferFailures)
            {
                _deferredFailures.Add(LastWriteError);
            }
            else
            {
                WriteFailed?.Invoke(this, LastWriteError);
            }
            return false;
        }

        state.Pending = PendingChange.None;
        state.RetryAt = double.NegativeInfinity;
        if (LastWriteError?.File == state.Name)
        {
            LastWriteError = null;
        }

        return true;
    }

    private void Write(FileState state)
    {
        // Counted even when the write fails, so a leftover temporary file is never mistaken for a
        // newer one. Past the top it wraps to 0, which still counts as newer (see IsNewer).
        state.Generation = unchecked(state.Generation + 1);
        byte[]? buffer = state.Buffer;
        ArraySegment<byte> bytes = SaveFileFormat.Encode(state.Generation, state.Values, ref buffer);
        state.Buffer = buffer;
        FileSystem.CreateDirectory(state.Directory);

        // A leftover from a failed write, or a link put there: the new file is created afresh.
        TryDelete(state.TempPath);
        try
        {
            FileSystem.WriteNewFile(state.TempPath, bytes);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            TryDelete(state.TempPath);
            throw;
        }

        SwapIn(state);
    }

    private void SwapIn(FileState state)
    {
        if (FileSystem.FileExists(state.Path))
        {
            FileSystem.Replace(state.TempPath, state.Path, state.BackupPath);
        }
        else
        {
            FileSystem.Move(state.TempPath, state.Path);
        }

        FlushDirectory(state);
    }

    private void FlushDirectory(FileState state)
    {
        try
        {
            FileSystem.FlushDirectory(state.Directory);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // Only durability against power loss is at stake; the rename itself has happened.
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (FileSystem.FileExists(path))
            {
                FileSystem.Delete(path);
            }
        }
        catch (Exception e) when (IsFileFault(e))
        {
        }
    }

    [Flags]
    private enum PendingChange
    {
        None = 0,
        Write = 1,
        Delete = 2,
    }

    private sealed class FileState(string name, string path)
    {
        public string Name { get; } = name;

        public string Path { get; } = path;

        public string BackupPath { get; } = path + BackupSuffix;

        public string TempPath { get; } = path + TempSuffix;

        public string Directory { get; } = System.IO.Path.GetDirectoryName(path)!;

        public Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>The highest generation seen or written for this file.</summary>
        public ulong Generation { get; set; }

        /// <summary>Whether a valid copy is on disk, as far as this store knows.</summary>
        public bool OnDisk { get; set; }

        public PendingChange Pending { get; set; }

        /// <summary>The last write's bytes, kept so the next write neither allocates nor grows a buffer.</summary>
        public byte[]? Buffer { get; set; }

        /// <summary>Set while a copy could not be read or is from a newer version: nothing is written.</summary>
        public SaveFileHeldEventArgs? Hold { get; set; }

        /// <summary>After a failed write: when, on the commit's clock, the next try may be made.</summary>
        public double RetryAt { get; set; } = double.NegativeInfinity;
    }
}
