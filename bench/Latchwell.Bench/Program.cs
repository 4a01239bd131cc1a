using System.Diagnostics;
using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Game;
using Latchwell.Game.Content;
using Raylib_cs;
using EngineCamera = Latchwell.Engine.Cameras.Camera;

namespace Latchwell.Bench;

/// <summary>
/// Frame times of the showcase scene through the whole engine (input, update, drawing) and of a
/// bare Raylib-cs loop drawing the same meshes with the same shader, in one window at 1280×720.
/// Prints figures; asserts nothing. Run: dotnet run -c Release --project bench/Latchwell.Bench [-- frames [scene]]
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        if (args is ["memo", ..])
        {
            return Memo(args.Length > 1 && int.TryParse(args[1], out int length) ? length : 1_000_000);
        }

        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        string sceneName = args.Length > 1 ? args[1] : ShowcaseScene.Name;
        using WindowHost host = OpenScene(Path.Combine(Path.GetTempPath(), "latchwell-bench"), sceneName, 60);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double[] engine = Measure(frames, () => host.RunOneFrame());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var cameras = new List<EngineCamera>();
        host.Runtime.Rendering.CollectCameras(cameras);
        EngineCamera camera = cameras[^1];
        var draws = new List<MeshDraw>();
        host.Runtime.Rendering.CollectMeshes(camera, draws);
        var lights = new List<Light>();
        host.Runtime.Rendering.CollectLights(camera, lights);
        double[] bare;
        using (var loop = new BareLoop(draws, lights, host.Runtime.Rendering.Ambient, camera))
        {
            for (int i = 0; i < 60; i++)
            {
                loop.Frame();
            }

            bare = Measure(frames, loop.Frame);
        }

        (double engineMedian, double engineP99) = Stats(engine);
        (double bareMedian, double bareP99) = Stats(bare);
        Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {draws.Count} meshes, {lights.Count} lights, {frames} frames each");
        Console.WriteLine($"drawn in the last frame: {host.Drawer!.LastFrame.Meshes} meshes, {host.Drawer.LastFrame.Triangles} triangles");
        Console.WriteLine($"font atlas: {host.FontLoadMilliseconds:F1} ms to build at start");
        Console.WriteLine($"scene: {sceneName}");
        Console.WriteLine($"{"through the engine:",-28} median {engineMedian:F2} ms, p99 {engineP99:F2} ms ({1000 / engineMedian:F0} fps), {allocated / (double)frames:F0} bytes allocated per frame");
        Console.WriteLine($"bare Raylib-cs loop:         median {bareMedian:F2} ms, p99 {bareP99:F2} ms ({1000 / bareMedian:F0} fps)");
        Console.WriteLine($"ratio engine/bare: median {engineMedian / bareMedian:F2}, p99 {engineP99 / bareP99:F2}");
        return 0;
    }

    /// <summary>
    /// Typing into a memo of <paramref name="length"/> characters in the game scene: one character
    /// a frame, the whole frame timed (input, update, the save's commit, drawing), and the bytes
    /// the progress file then holds.
    /// </summary>
    private static int Memo(int length)
    {
        string data = Path.Combine(Path.GetTempPath(), "latchwell-bench-memo");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        using WindowHost host = OpenScene(data, GameSceneContent.Name, 120);

        Latchwell.Game.UI.UIManager.Instance!.OpenMemo();
        host.RunOneFrame();
        var memo = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<Latchwell.Game.UI.UIMemoWindow>(includeInactive: true)).Single();
        Latchwell.Engine.Interface.TextInputField field = memo.m_InputField!;
        field.SetTextWithoutNotify(new string('メ', length));
        field.Focus();
        field.CaretIndex = length;
        host.RunOneFrame();

        const int keys = 120;
        double[] times = Measure(keys, () =>
        {
            host.Runtime.Input.Type("あ");
            host.RunOneFrame();
        });
        (double median, double p99) = Stats(times);
        (double idleMedian, _) = Stats(Measure(60, () => host.RunOneFrame()));
        var commit = new Stopwatch();
        double[] commits = Measure(30, () =>
        {
            host.Runtime.Saves.Save(SaveKeysMemo, field.Text + "x");
            commit.Restart();
            host.Runtime.Saves.CommitNow();
        });
        Console.WriteLine($"frame without a keystroke: median {idleMedian:F2} ms; one save of the memo and its commit alone: median {Stats(commits).Median:F2} ms");
        string progress = host.Runtime.Saves.GetFilePath(SaveKeysProgress);
        Console.WriteLine($"memo of {field.Text.Length} characters after {keys} keystrokes, one a frame (the memo window {(memo.Object.ActiveInHierarchy ? "open" : "closed")})");
        Console.WriteLine($"frame with a keystroke: median {median:F2} ms, p99 {p99:F2} ms");
        Console.WriteLine($"progress file: {new FileInfo(progress).Length} bytes");
        return 0;
    }

    /// <summary>An unthrottled window on <paramref name="data"/> showing the scene, after <paramref name="settleFrames"/> frames.</summary>
    private static WindowHost OpenScene(string data, string sceneName, int settleFrames)
    {
        // Every frame is measured as drawn, even when its picture is the last one's.
        var host = new WindowHost(LaunchOptions.Parse(["--data-dir", data], out _)!) { DrawEveryFrame = true };
        host.Open(vsync: false);

        // Scenes after start-up need its kept objects; let start-up run, then open the scene measured.
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        for (int i = 0; i < 10; i++)
        {
            host.RunOneFrame();
        }

        host.Runtime.Scenes.LoadNow(sceneName);
        for (int i = 0; i < settleFrames; i++)
        {
            host.RunOneFrame();
        }

        return host;
    }

    private const string SaveKeysProgress = Latchwell.Game.Data.SaveKeys.ProgressFile;
    private const string SaveKeysMemo = Latchwell.Game.Data.SaveKeys.MemoText;

    private static double[] Measure(int frames, Action frame)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        return times;
    }

    private static (double Median, double P99) Stats(double[] times)
    {
        double[] sorted = [.. times];
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }

    /// <summary>The same meshes, poses, colours and lights drawn with Raylib-cs alone.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly List<MeshDraw> _draws;
        private readonly Shader _shader;
        private readonly ShapeMeshes _meshes = new();
        private readonly float _focal;
        private readonly Raylib_cs.Material _material;
        private readonly Camera3D _camera;

        public BareLoop(List<MeshDraw> draws, List<Light> lights, Vector3 ambient, EngineCamera camera)
        {
            _draws = draws;
            string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
            _shader = Raylib.LoadShader(Path.Combine(shaders, "lit.vs"), Path.Combine(shaders, "lit.fs"));
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            _camera = new Camera3D(camera.Position, camera.Position + camera.Forward, camera.Up, camera.FieldOfView, CameraProjection.Perspective);
            _focal = Raylib.GetScreenHeight() / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            int count = lights.Count;
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);
            Vector3 eye = camera.Position;
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightCount"), &count, ShaderUniformDataType.Int);
            for (int i = 0; i < count; i++)
            {
                int kind = lights[i].Kind == LightKind.Directional ? 0 : 1;
                Vector3 position = lights[i].Object.WorldPosition;
                Vector3 direction = lights[i].Direction;
                Vector3 color = lights[i].Color * lights[i].Intensity;
                float range = lights[i].Range;
                Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, $"lightKind[{i}]"), &kind, ShaderUniformDataType.Int);
                Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, $"lightPos[{i}]"), &position, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, $"lightDir[{i}]"), &direction, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, $"lightColor[{i}]"), &color, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, $"lightRange[{i}]"), &range, ShaderUniformDataType.Float);
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 18, 16, 255));
            Raylib.BeginMode3D(_camera);
            foreach (MeshDraw draw in _draws)
            {
                Vector4 c = draw.Material.Color;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
                float pixels = ShapeMeshes.PixelsAcross(draw.Model, _camera.Position, Vector3.Normalize(_camera.Target - _camera.Position), _focal, out _, out _, out _);
                Raylib.DrawMesh(_meshes.For(draw.Shape, pixels), _material, Matrix4x4.Transpose(draw.Model));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _meshes.Dispose();
            Raylib.UnloadShader(_shader);
        }
    }
}
