using Latchwell.Engine;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Cameras;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Content;

/// <summary>
/// Builds each of the game's scenes on a headless host, with the content being checked, and
/// tells what would fail only later in play: a scene that cannot be built, a clip whose track
/// names no object of its scene, a trigger whose conversation does not exist.
/// </summary>
public static class SceneCheck
{
    private static readonly string[] Scenes = [GameSetup.FirstScene, TitleSceneContent.Name, GameSceneContent.Name, ResultSceneContent.Name];

    public static List<string> Problems(string resourcesFolder)
    {
        var problems = new List<string>();

        // Saves stay in memory: checking writes nothing to the disk.
        var host = new HeadlessHost(resourcesFolder, Path.Combine(Path.GetTempPath(), "latchwell-check"), SaveKeys.ProgressFile, saveFileSystem: new MemorySaveFileSystem());
        GameSetup.Install(host.Runtime);
        foreach (string name in Scenes)
        {
            try
            {
                host.Runtime.Scenes.LoadNow(name);
                host.Step();
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
                continue;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException or KeyNotFoundException)
            {
                // Content that reads well but does not fit the scene (a clip a player does not list, say).
                problems.Add($"{name}: cannot be built with this content: {e.Message}");
                continue;
            }

            Inspect(host.Runtime, name, problems);
        }

        return problems;
    }

    internal static void Inspect(Runtime runtime, string scene, List<string> problems)
    {
        IEnumerable<SceneObject> roots = runtime.Scenes.Current!.Roots.Concat(runtime.Scenes.Persistent.Roots);
        foreach (SceneObject root in roots)
        {
            foreach (ClipPlayer player in root.GetComponentsInChildren<ClipPlayer>(includeInactive: true))
            {
                problems.AddRange(player.Problems());
            }

            foreach (RoomControl room in root.GetComponentsInChildren<RoomControl>(includeInactive: true))
            {
                CheckZoomViews(room, problems);
            }

            foreach (DialogueTrigger trigger in root.GetComponentsInChildren<DialogueTrigger>(includeInactive: true))
            {
                if (runtime.Dialogue.Find(trigger.Title) is null)
                {
                    problems.Add($"{DialogueSystem.Folder}: no conversation has the title \"{trigger.Title}\", which {scene}'s trigger \"{PathOf(trigger.Object)}\" starts");
                }
            }
        }
    }

    /// <summary>A thing the player zooms onto before it reacts needs a zoom view of its own in its room, or the tap shows another view.</summary>
    private static void CheckZoomViews(RoomControl room, List<string> problems)
    {
        var zoomed = new HashSet<Constants.ItemType>();
        foreach (CameraNode node in room.m_CameraControl?.m_ZoomCameras ?? [])
        {
            if (node.GetFieldGimmick() is { } owner && node.Object.GetComponent<Viewpoint>() is not null)
            {
                zoomed.Add(owner.m_ItemType);
            }
        }

        foreach (FieldGimmick gimmick in room.Object.GetComponentsInChildren<FieldGimmick>(includeInactive: true))
        {
            if (MasterDataManager.Instance?.GetItemMaster(gimmick.m_ItemType) is { IsFieldObject: true } && !zoomed.Contains(gimmick.m_ItemType))
            {
                problems.Add($"ItemMasters/ (the record of {gimmick.m_ItemType}): field \"{nameof(ItemMaster.IsFieldObject)}\": a tap zooms onto \"{PathOf(gimmick.Object)}\", which has no zoom view in {room.m_RoomName}");
            }
        }
    }

    private static string PathOf(SceneObject obj) => Proof.Aim.PathOf(obj);
}
