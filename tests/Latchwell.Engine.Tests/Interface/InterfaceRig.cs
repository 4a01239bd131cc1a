using System.Numerics;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Interface;

/// <summary>A headless runtime with an empty running scene, and helpers to build interface trees in it.</summary>
public sealed class InterfaceRig : IDisposable
{
    private readonly TempFolder _temp = new();

    public InterfaceRig(float width = 1920, float height = 1080)
    {
        Host = new HeadlessHost(_temp.Sub("res"), _temp.Sub("data")) { ScreenSize = new Vector2(width, height) };
        Host.Runtime.Scenes.Register("Room", _ => { });
        Scene = Host.Runtime.Scenes.LoadNow("Room");
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public InterfaceSystem Interface => Host.Runtime.Interface;

    /// <summary>Pointer events as "object:type", in the order handlers got them.</summary>
    public List<string> Log { get; } = [];

    public SceneObject AddCanvas(string name = "Canvas", int sortOrder = 0)
    {
        SceneObject canvas = Scene.CreateObject(name);
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>An element with a layout centred on its anchor point.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, params Component[] components)
    {
        var element = new SceneObject(name, parent);
        element.AddComponent(new RectLayout { AnchorMin = anchor, AnchorMax = anchor, Size = size });
        foreach (Component component in components)
        {
            element.AddComponent(component);
        }

        return element;
    }

    /// <summary>A picture-less image centred on the screen.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float size = 400) =>
        Element(parent, name, new Vector2(0.5f), new Vector2(size), new Image());

    /// <summary>Logs every pointer event <paramref name="obj"/> gets; with drags off it handles only down, up and click.</summary>
    public EventTrigger Record(SceneObject obj, bool drags = true)
    {
        var trigger = obj.GetComponent<EventTrigger>() ?? obj.AddComponent(new EventTrigger());
        foreach (PointerEventType type in Enum.GetValues<PointerEventType>())
        {
            if (drags || type is PointerEventType.Down or PointerEventType.Up or PointerEventType.Click)
            {
                trigger.AddListener(type, e => Log.Add($"{e.Target.Name}:{e.Type}"));
            }
        }

        return trigger;
    }

    public void Tap(Vector2 at) => Host.Tap(at.X, at.Y);

    public void Dispose() => _temp.Dispose();
}
