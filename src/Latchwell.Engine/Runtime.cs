using Latchwell.Engine.Animation;
using Latchwell.Engine.Audio;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Platform;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Timing;
using Latchwell.Engine.Tweening;

namespace Latchwell.Engine;

/// <summary>What a host gives the runtime: where time comes from and where files live.</summary>
public sealed class RuntimeOptions
{
    public required IClock Clock { get; init; }

    /// <summary>The folder that holds the game's authored resources.</summary>
    public required string ResourcesFolder { get; init; }

    /// <summary>The base folder of the save store.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The save store's file for key operations that name none.</summary>
    public string DefaultSaveFile { get; init; } = "Default";

    public IAudioService? Audio { get; init; }

    /// <summary>What opens web pages; none means links open nothing.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>What takes a camera's view as a picture; none means the flat picture of a host that draws nothing.</summary>
    public Platform.IViewCapture? ViewCapture { get; init; }

    /// <summary>Wraps the save store's file operations, for tests that inject faults.</summary>
    public ISaveFileSystem? SaveFileSystem { get; init; }
}

/// <summary>
/// One running game: the scene tree and every service its components use. There are no
/// class-wide services in the engine; everything hangs off a runtime, so tests can run many.
/// </summary>
public sealed class Runtime
{
    private readonly List<Component> _live = [];
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<Component> _firstFrameBatch = [];

    public Runtime(RuntimeOptions options)
    {
        t_current = this;
        Time = new FrameClock(options.Clock);
        Tweens = new TweenService(Time);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Resources = new ResourceStore(options.ResourcesFolder);
        Saves = new SaveStore(options.DataFolder, options.DefaultSaveFile, options.SaveFileSystem);
        Audio = options.Audio ?? new SilentAudio();
        Cameras = new CameraSystem();
        Rendering = new RenderWorld();
        Clips = new ClipLibrary(Resources);
        Dialogue = new DialogueSystem(Resources, Time);
        Web = new WebOpener(options.UrlLauncher);
        ViewCapture = options.ViewCapture ?? new Platform.FlatViewCapture();
        Interface = new InterfaceSystem(this);
        Input.Dispatcher = Interface;
    }

    [ThreadStatic]
    private static Runtime? t_current;

    /// <summary>
    /// The runtime this thread is running a frame or a scene load of, or else the one it ran or
    /// made last: what a game's class-wide shortcuts (a manager's Instance) look through, so two
    /// runtimes never see each other's objects.
    /// </summary>
    public static Runtime? Current => t_current;

    /// <summary>Makes this the thread's <see cref="Current"/> runtime.</summary>
    public void MakeCurrent() => t_current = this;

    private readonly Dictionary<Type, object> _services = [];

    /// <summary>The object of type <typeparamref name="T"/> registered with this runtime, if one is.</summary>
    public T? Service<T>()
        where T : class => _services.TryGetValue(typeof(T), out object? service) ? (T)service : null;

    /// <summary>This runtime's <typeparamref name="T"/>, made and registered on first use.</summary>
    public T ServiceOrNew<T>()
        where T : class, new()
    {
        if (Service<T>() is { } service)
        {
            return service;
        }

        service = new T();
        SetService(service);
        return service;
    }

    /// <summary>Registers <paramref name="service"/> as this runtime's <typeparamref name="T"/>, in place of any before it.</summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>Lets go of <paramref name="service"/> if it is still this runtime's <typeparamref name="T"/>.</summary>
    public void ClearService<T>(T service)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? current) && ReferenceEquals(current, service))
        {
            _services.Remove(typeof(T));
        }
    }

    public FrameClock Time { get; }

    public TweenService Tweens { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public ResourceStore Resources { get; }

    public SaveStore Saves { get; }

    public IAudioService Audio { get; }

    public CameraSystem Cameras { get; }

    public RenderWorld Rendering { get; }

    /// <summary>Animation clips read from the resources, for the clip players.</summary>
    public ClipLibrary Clips { get; }

    public DialogueSystem Dialogue { get; }

    public WebOpener Web { get; }

    /// <summary>Takes a camera's view as a PNG picture (the game's clue camera).</summary>
    public Platform.IViewCapture ViewCapture { get; }

    /// <summary>Warnings for stderr and the log file.</summary>
    public Diagnostics.GameLog Log { get; } = new();

    /// <summary>Quit, fullscreen and minimised: the window the game runs in.</summary>
    public AppWindow Window { get; } = new();

    /// <summary>Canvases, their draw list, and the pointer and keyboard dispatch of the input step.</summary>
    public InterfaceSystem Interface { get; }

    /// <summary>Components created so far that are not removed yet.</summary>
    public int LiveComponentCount => _live.Count;

    /// <summary>
    /// Runs the update half of one frame, in this order, the same on every host:
    /// 1. the clock ticks;
    /// 2. input dispatch (raw pointer, keys and text handed over by the host since the last frame),
    ///    each event handed to the interface, which hands the pointer on to the 3D scene;
    /// 3. tweens and delayed calls;
    /// 4. routines (one waiting on a signal goes on instead inside the call that ends it);
    /// 5. scene loads (build, then activation once allowed);
    /// 6. first-frame steps of components created since the last frame;
    /// 7. per-frame steps of active, enabled components (clip players advance here);
    /// 8. the running conversation's text appears further;
    /// 9. cameras follow the live viewpoint;
    /// 10. saves: each save file the frame changed is written once (see <see cref="SaveStore.Commit"/>).
    /// The window host then draws; nothing here draws. With <see cref="OverlapSaveWrites"/> the
    /// saves are only started here and written while the host draws; the host then ends the
    /// frame with <see cref="FinishFrame"/>, which waits until they are on disk.
    /// </summary>
    public void RunFrame()
    {
        t_current = this;
        Time.Tick();
        Input.Dispatch();
        Tweens.Update();
        Routines.Step();
        Scenes.Step();
        RunFirstFrameSteps();
        RunFrameSteps();
        Dialogue.Update();
        Cameras.Update(Time.DeltaTime);
        if (OverlapSaveWrites)
        {
            Saves.BeginCommit(Time.UnscaledTime);
        }
        else
        {
            Saves.Commit(Time.UnscaledTime);
        }
    }

    /// <summary>Whether <see cref="RunFrame"/> leaves its saves writing for <see cref="FinishFrame"/> to wait for.</summary>
    public bool OverlapSaveWrites { get; set; }

    /// <summary>The frame's end: its saves are on disk, or their failure is reported.</summary>
    public void FinishFrame() => Saves.EndCommit();

    internal void Register(Component component)
    {
        _live.Add(component);
        _pendingFirstFrame.Add(component);
    }

    private void RunFirstFrameSteps()
    {
        // Components created during these steps wait for the next frame's batch.
        _firstFrameBatch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (Component component in _firstFrameBatch)
        {
            if (component.Removed)
            {
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                _pendingFirstFrame.Add(component);
                continue;
            }

            component.Started = true;
            component.RunFirstFrame();
        }

        _firstFrameBatch.Clear();
    }

    private void RunFrameSteps()
    {
        int count = _live.Count;
        bool anyRemoved = false;
        for (int i = 0; i < count; i++)
        {
            Component component = _live[i];
            if (component.Removed)
            {
                anyRemoved = true;
                continue;
            }

            if (component.Started && component.IsActiveAndEnabled)
            {
                component.RunFrame();
            }
        }

        // Components removed after their turn this frame are swept on the next one.
        if (anyRemoved)
        {
            _live.RemoveAll(static c => c.Removed);
        }
    }
}
