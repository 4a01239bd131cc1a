using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>The first scene: it holds "MasterData", which every later scene relies on.</summary>
public static class StartUpScene
{
    public const string Name = "StartUp";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        EnsureMasterData(scene);
        scene.CreateObject("StartUp").AddComponent<StartUp>();
    }

    /// <summary>
    /// Gives the scene "MasterData" unless its runtime already keeps one: a scene opened without
    /// the start-up scene before it (a test, a tool) has its records all the same.
    /// </summary>
    public static void EnsureMasterData(Scene scene)
    {
        if (scene.Runtime.Scenes.Persistent.Roots.Any(r => r.GetComponentsInChildren<MasterDataManager>(includeInactive: true).Count > 0))
        {
            return;
        }

        scene.CreateObject("MasterData").AddComponent<MasterDataManager>();
    }
}
