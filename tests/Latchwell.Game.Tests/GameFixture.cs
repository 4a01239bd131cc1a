using System.Text;
using Latchwell.Engine.Hosting;
using Latchwell.Game;

namespace Latchwell.Game.Tests;

/// <summary>A temp folder with a resources folder of test records and a data folder, and hosts running the game's setup on them.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "latchwell-game-tests", Guid.NewGuid().ToString("N"));
        ResourcesFolder = Path.Combine(Root, "Resources");
        DataFolder = Path.Combine(Root, "Data");
        Directory.CreateDirectory(ResourcesFolder);
        Directory.CreateDirectory(DataFolder);
    }

    public string Root { get; }

    public string ResourcesFolder { get; }

    public string DataFolder { get; }

    /// <summary>Writes a resource file, creating its folders.</summary>
    public void Write(string resourcePath, string text)
    {
        string path = Path.Combine(ResourcesFolder, resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, Encoding.UTF8);
    }

    /// <summary>
    /// Links the shipped models into the resources folder: the house is built of them, and a
    /// link lets every test share the one copy the process has read.
    /// </summary>
    public void LinkModels()
    {
        string shipped = Path.Combine(GameSetup.ResourcesFolder, "Models");
        if (!Directory.Exists(shipped))
        {
            return;
        }

        string folder = Path.Combine(ResourcesFolder, "Models");
        Directory.CreateDirectory(folder);
        foreach (string model in Directory.EnumerateFiles(shipped))
        {
            string link = Path.Combine(folder, Path.GetFileName(model));
            if (!File.Exists(link))
            {
                File.CreateSymbolicLink(link, model);
            }
        }
    }

    /// <summary>A new host on the same folders, as a restart of the program would see them.</summary>
    public HeadlessHost NewHost(Latchwell.Engine.Saving.ISaveFileSystem? saveFileSystem = null)
    {
        // The earlier program ends its frame before the next one starts: what it saved outside
        // a frame (a test's own setup) is written as its frame's end would have.
        foreach (HeadlessHost earlier in _hosts)
        {
            earlier.Runtime.Saves.CommitNow();
        }

        var host = new HeadlessHost(ResourcesFolder, DataFolder, saveFileSystem: saveFileSystem);
        GameSetup.Install(host.Runtime);
        _hosts.Add(host);
        return host;
    }

    private readonly List<HeadlessHost> _hosts = [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
