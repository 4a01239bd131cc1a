using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Content.House;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The house from outside and its garden (Models/Exterior.glb, tools/blender/exterior.py) and
/// 杏子おばさん with the birthday cake (Models/Aunt.glb, tools/blender/aunt.py): one build for the
/// title, the garden behind the open front door in the ending, and the result. Both models stand
/// where the house plan puts them: the outside at the house's origin, the aunt by the path.
/// </summary>
internal static class HouseExterior
{
    public const string Model = "Exterior";

    public const string AuntModel = "Aunt";

    /// <summary>The camera nodes of the outside's model that the title and the result look through.</summary>
    public const string TitleView = "TitleView";

    public const string ResultView = "ResultView";

    /// <summary>The front door as the garden sees it, shut and standing open; the game's own door is the entrance's.</summary>
    public const string DoorClosed = "FrontDoor";

    public const string DoorOpen = "FrontDoor_Open";

    /// <summary>The hall just inside the front door, for the scenes that have no entrance room behind it.</summary>
    public const string HallGlimpse = "HallGlimpse";

    /// <summary>The entrance's place in the house plan (docs/assets.md): the outside is laid out around it.</summary>
    public static readonly Vector3 EntranceCentre = new(3.8f, 0, 4.1f);

    public const float EntranceYaw = 90f;

    /// <summary>How the front door stands in a scene of the outside alone.</summary>
    public enum Door
    {
        Closed,
        Open,
    }

    /// <summary>The outside for the title or the result, with its own front door and the hall behind it.</summary>
    public static SceneObject Outside(Scene scene, SceneObject parent, Door door)
    {
        SceneObject outside = Instantiate(scene, parent, Model);
        Models.Part(outside, DoorClosed).SetActive(door == Door.Closed);
        Models.Part(outside, DoorOpen).SetActive(door == Door.Open);
        return outside;
    }

    /// <summary>A camera node of the outside's model, made the view the scene is seen through.</summary>
    public static Viewpoint Look(SceneObject outside, string view)
    {
        SceneObject node = Models.Part(outside, view);
        Viewpoint viewpoint = node.GetComponent<Viewpoint>()
            ?? throw new Engine.Resources.ContentException(Models.Folder + Model, view, $"'{view}' is not a camera");
        node.SetActive(true);
        return viewpoint;
    }

    /// <summary>
    /// The outside and the aunt in the game scene, placed so that the plan's front doorway lies on
    /// the entrance's wherever the entrance stands: the entrance's door and hall are its own, so
    /// the outside's are left out. Drawn only while it can be seen (<see cref="ExteriorPresence"/>).
    /// </summary>
    public static SceneObject InGame(GameSceneKit kit, RoomControl entrance)
    {
        SceneObject e = entrance.Object;
        SceneObject house = Group(e.Parent!, "HouseOutside", Vector3.Zero);
        Quaternion turn = e.LocalRotation * Quaternion.Inverse(Yaw(EntranceYaw));
        house.LocalRotation = turn;
        house.LocalPosition = e.LocalPosition - Vector3.Transform(EntranceCentre, turn);
        SceneObject outside = Instantiate(kit.Scene, house, Model);
        Models.Part(outside, DoorClosed).Remove();
        Models.Part(outside, DoorOpen).Remove();
        Models.Part(outside, HallGlimpse).Remove();
        Aunt(kit.Scene, house);

        var presence = house.AddComponent(new ExteriorPresence { m_Room = entrance });
        if (e.Find("FrontDialDoor") is { } door)
        {
            presence.m_Door = door.Find("Leaf");
            foreach (string view in (ReadOnlySpan<string>)["Vcam_Ending_0", "Vcam_Ending_1"])
            {
                if (door.Find(view) is { } node)
                {
                    presence.m_Views.Add(node);
                }
            }
        }

        return house;
    }

    /// <summary>杏子おばさん on the path holding the birthday cake, its chocolate plate written on.</summary>
    public static SceneObject Aunt(Scene scene, SceneObject parent)
    {
        SceneObject aunt = Instantiate(scene, parent, AuntModel);
        Models.Picture(Models.Part(aunt, "CakePlate"), Picture(250, 100, Rgb(92, 54, 36)).Centred(T("cake.plate"), 125, 26, 40f, Rgb(255, 240, 210)));
        return aunt;
    }

    private static SceneObject Instantiate(Scene scene, SceneObject parent, string model)
    {
        SceneObject root = Engine.Resources.ModelAsset.Instantiate(Models.Load(scene, model).Root, parent);
        Models.HitShapes(root);
        return root;
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
