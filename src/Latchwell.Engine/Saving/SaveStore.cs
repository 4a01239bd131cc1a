namespace Latchwell.Engine.Saving;

// Placeholder until the save store lands.
public interface ISaveFileSystem
{
}

public sealed class SaveStore
{
    public SaveStore(string baseFolder, string defaultFile, ISaveFileSystem? fileSystem = null)
    {
        BaseFolder = baseFolder;
        DefaultFile = defaultFile;
        _ = fileSystem;
    }

    public string BaseFolder { get; }

    public string DefaultFile { get; set; }
}
