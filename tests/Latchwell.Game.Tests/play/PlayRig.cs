using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Tests.Play;

/// <summary>
/// A game scene on the headless host, reached the way the program reaches it: "StartUp" first for
/// the master data, then the scene. Records and conversations are written into the fixture's
/// resources before the start; taps go through the screen, the interface and the camera's picture.
/// </summary>
public sealed class PlayRig : IDisposable
{
    private int _useRules;

    public GameFixture Fixture { get; } = new();

    /// <summary>The records that tell the notes and pick-ups come with every rig, as the game ships them: they are how those things behave.</summary>
    public PlayRig()
    {
        Fixture.LinkModels();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(GameSetup.ResourcesFolder, "EffectMasters")))
        {
            Fixture.Write("EffectMasters/" + Path.GetFileName(file), File.ReadAllText(file));
        }
    }

    public HeadlessHost Host { get; private set; } = null!;

    public GameSceneKit Kit { get; private set; } = null!;

    public SaveWriteCounter Writes { get; } = new();

    /// <summary>Titles of the conversations started, in order.</summary>
    public List<string> Spoken { get; } = [];

    public Engine.Runtime Runtime => Host.Runtime;

    public GameDataManager Flags => GameDataManager.Instance!;

    /// <summary>The name of the viewpoint the main camera shows.</summary>
    public string? LiveView => Runtime.Cameras.LiveViewpoint?.Object.Name;

    /// <summary>The live viewpoint's parent when it is a zoom view, else the view itself: which object or room view is shown.</summary>
    public string? Shown => Runtime.Cameras.LiveViewpoint?.Object is { } view ? (view.Name == "ZoomView" ? view.Parent!.Name + "/ZoomView" : view.Name) : null;

    public void Item(Constants.ItemType type, bool isFieldObject = true, string? name = null) =>
        Fixture.Write($"ItemMasters/{(int)type:D2}_{type}.json",
            $$"""{ "Record": "ItemMaster", "Type": "{{type}}", "Name": "{{name ?? type.ToString()}}", "ImageFileName": "{{type}}", "IsFieldObject": {{(isFieldObject ? "true" : "false")}} }""");

    /// <summary>A use rule; rules load in the order they are written here.</summary>
    public void UseRule(Constants.ItemType target, Constants.ItemType use = Constants.ItemType.None, Constants.ItemType gives = Constants.ItemType.None, bool infinity = false, bool zoomObject = false) =>
        Fixture.Write($"ItemUseMasters/{_useRules++:D3}.json",
            $$"""{ "Record": "ItemUseMaster", "UseTargetType": "{{target}}", "UseType": "{{use}}", "Type": "{{gives}}", "IsInfinity": {{Bool(infinity)}}, "IsZoomObject": {{Bool(zoomObject)}} }""");

    public void Recipe(int order, Constants.ItemType first, Constants.ItemType second, Constants.ItemType product) =>
        Fixture.Write($"ItemSynthesisMasters/{order:D3}.json",
            $$"""{ "Record": "ItemSynthesisMaster", "Recipe_1": "{{first}}", "Recipe_2": "{{second}}", "Type": "{{product}}" }""");

    public void Conversation(string title, params string[] lines) =>
        Fixture.Write($"Conversations/{title}.json",
            $$"""{ "Record": "Conversation", "Title": "{{title}}", "Lines": [ {{string.Join(", ", lines.Select(l => $$"""{ "Speaker": "", "Text": "{{l}}" }"""))}} ] }""");

    /// <summary>Starts "StartUp", then a scene built by <paramref name="build"/>, and runs the first frame.</summary>
    public GameSceneKit Start(Func<Scene, GameSceneKit> build, float width = 1920, float height = 1080)
    {
        Host = Fixture.NewHost(Writes);
        Host.ScreenSize = new Vector2(width, height);
        Runtime.Dialogue.CharactersPerSecond = float.PositiveInfinity;
        Runtime.Dialogue.ConversationStarted += Spoken.Add;
        Runtime.Scenes.LoadNow("StartUp");

        // Start-up moves on to the title by itself; let it, so it cannot replace the scene under test.
        Host.StepSeconds(0.1);
        Runtime.Scenes.Register("Play", scene => Kit = build(scene));
        Runtime.Scenes.LoadNow("Play");
        Host.Step();
        return Kit;
    }

    /// <summary>The smallest game scene: the kit with one room ("リビング") and one view.</summary>
    public static GameSceneKit OneRoom(Scene scene)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        RoomControl room = kit.AddRoom("リビング", Vector3.Zero);
        kit.AddRoomView(room, "A", new Vector3(0, 1.5f, 2), Vector3.Zero);
        return kit;
    }

    /// <summary>The game scene itself, with the clips its doors and drawers play.</summary>
    public GameSceneKit StartGameScene()
    {
        string clips = Path.Combine(GameSetup.ResourcesFolder, "Animations");
        foreach (string file in Directory.EnumerateFiles(clips, "*.json"))
        {
            Fixture.Write("Animations/" + Path.GetFileName(file), File.ReadAllText(file));
        }

        return Start(GameSceneContent.Build);
    }

    /// <summary>Runs past the gimmicks' delayed restoration.</summary>
    public void Settle() => Host.StepSeconds(0.2);

    /// <summary>Where a world point shows on the screen: camera to render texture, texture to the raw image's rectangle.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        RenderTexture texture = Kit.Screen.Image!.Texture!;
        var size = new Vector2(texture.Width, texture.Height);
        Vector3 pixel = Kit.MainCamera.RestingWorldToViewportPoint(world, size);
        Assert.True(pixel.Z > 0f, "the point is behind the camera");
        ScreenRect rect = Runtime.Interface.GetScreenRect(Kit.Screen.Object);
        return new Vector2(rect.X, rect.Y) + (new Vector2(pixel.X, pixel.Y) / size * new Vector2(rect.Width, rect.Height));
    }

    public void TapWorld(SceneObject obj)
    {
        Vector2 at = ScreenPointOf(obj.WorldPosition);
        Host.Tap(at.X, at.Y);
    }

    public void TapElement(SceneObject element)
    {
        Assert.True(element.ActiveInHierarchy, $"'{element.Name}' is not shown");
        Vector2 at = Runtime.Interface.GetScreenRect(element).Center;
        Host.Tap(at.X, at.Y);
    }

    public void TapScreenCentre() => Host.Tap(Host.ScreenSize.X / 2f, Host.ScreenSize.Y / 2f);

    /// <summary>Taps until the running conversation has ended; the count of taps it took.</summary>
    public int TapThroughConversation()
    {
        int taps = 0;
        while (Runtime.Dialogue.IsRunning)
        {
            Assert.True(++taps <= 20, "the conversation does not end");
            TapScreenCentre();
        }

        // Things take no taps for a moment after a conversation, as a player clicking through it needs.
        Host.StepSeconds(Latchwell.Game.Gimmicks.CheckRaycastGimmick.AfterConversation);
        return taps;
    }

    public SceneObject Button(string name) => Kit.Scene.Find(name) ?? throw new InvalidOperationException($"no '{name}'");

    public bool ButtonShown(string name) => Button(name).ActiveInHierarchy;

    public int SavedState(Constants.ItemType type) =>
        Runtime.Saves.KeyExists(SaveKeys.GimmickState(type)) ? Runtime.Saves.Load<int>(SaveKeys.GimmickState(type)) : -1;

    public DialogueSystemEventListener Listener => Kit.DialogueListener;

    public void Dispose() => Fixture.Dispose();

    private static string Bool(bool value) => value ? "true" : "false";
}

/// <summary>
/// The real disk, or files in memory for a test that reads nothing back from the folder, logging
/// each file write with the frame it happened in, so a test can tell one save from two.
/// </summary>
public sealed class SaveWriteCounter(ISaveFileSystem? files = null) : ISaveFileSystem
{
    private readonly ISaveFileSystem _disk = files ?? DiskSaveFileSystem.Instance;

    /// <summary>The frame a write is logged under; set by the host's owner.</summary>
    public Func<long> Frame { get; set; } = () => 0;

    public List<(long Frame, string Path)> Writes { get; } = [];

    /// <summary>While set, every write fails with it, as on a full disk.</summary>
    public Exception? Fault { get; set; }

    public int ProgressWrites => Writes.Count(w => w.Path.Contains(Path.Combine("SaveData", "Latchwell" + SaveStore.FileExtension), StringComparison.Ordinal));

    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public void WriteNewFile(string path, ReadOnlySpan<byte> contents)
    {
        if (Fault is { } fault)
        {
            throw fault;
        }

        Writes.Add((Frame(), path));
        _disk.WriteNewFile(path, contents);
    }

    public void Move(string source, string destination) => _disk.Move(source, destination);

    public void Replace(string source, string destination, string backup) => _disk.Replace(source, destination, backup);

    public void Delete(string path) => _disk.Delete(path);

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);

    public void FlushDirectory(string path) => _disk.FlushDirectory(path);

    public IReadOnlyList<string> ListFiles(string directory) => _disk.ListFiles(directory);
}
