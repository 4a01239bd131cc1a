namespace Latchwell.Engine.Saving;

/// <summary>A save file could not be written or deleted; its values are still in memory.</summary>
public sealed class SaveWriteFailedEventArgs(string file, string message, Exception exception) : EventArgs
{
    /// <summary>The store's file name, as the game passed it.</summary>
    public string File { get; } = file;

    public string Message { get; } = message;

    public Exception Exception { get; } = exception;
}

/// <summary>A save file, backup or temporary file could not be read and was moved aside.</summary>
public sealed class SaveFileDamagedEventArgs(string file, string path, string? movedTo, string problem) : EventArgs
{
    /// <summary>The store's file name, as the game passed it.</summary>
    public string File { get; } = file;

    /// <summary>The damaged file's full path.</summary>
    public string Path { get; } = path;

    /// <summary>Where it went, or null when it could not be moved.</summary>
    public string? MovedTo { get; } = movedTo;

    public string Problem { get; } = problem;
}

/// <summary>
/// A copy of a save file exists but cannot be read now (no permission, locked, an I/O error) or
/// was written by a newer version of the game: the store leaves the file exactly as it is and
/// writes nothing over it until the game calls <see cref="SaveStore.ReplaceHeld"/>.
/// </summary>
public sealed class SaveFileHeldEventArgs(string file, string path, string problem, bool newerVersion) : EventArgs
{
    /// <summary>The store's file name, as the game passed it.</summary>
    public string File { get; } = file;

    /// <summary>The full path of the copy that could not be read.</summary>
    public string Path { get; } = path;

    public string Problem { get; } = problem;

    /// <summary>The copy is from a newer version of the game, not merely out of reach.</summary>
    public bool NewerVersion { get; } = newerVersion;
}
