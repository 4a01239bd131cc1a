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
        SceneObject masterData = scene.CreateObject("MasterData");
        masterData.AddComponent<MasterDataManager>();
        scene.CreateObject("StartUp").AddComponent<StartUp>();
    }
}
