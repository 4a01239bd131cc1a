using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Input;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Content;

/// <summary>
/// The scenes' modelled parts: a room, the outside or an item made of a model's nodes, and the
/// few words the content needs to say which node is which (see docs/assets.md). A node the
/// content asks for and the model does not have is a mistake of the content, named by file.
/// </summary>
internal static class Models
{
    public const string Folder = "Models/";

    /// <summary>The name of the empty nodes whose box is the hit shape of their parent.</summary>
    public const string HitName = "Hit";

    public const string FieldName = "Field";

    public const string CamerasName = "Cameras";

    public static ModelAsset Load(Scene scene, string model) => scene.Runtime.Resources.LoadModel(Folder + model);

    /// <summary>
    /// A room of the house from its model: the room stands where the model's root stands (its place
    /// in the house plan), the root's "Field" and "Cameras" go into the room's own, everything else
    /// under the room, and each "Hit" box becomes its parent's hit shape.
    /// </summary>
    public static RoomControl NewRoom(GameSceneKit kit, string name, string model)
    {
        ModelNode root = Load(kit.Scene, model).Root;
        RoomControl room = House.NewRoom(kit, name, root.Position);
        room.Object.LocalRotation = root.Rotation;
        Fill(room.Object, root);
        return room;
    }

    /// <summary>Makes objects of <paramref name="node"/>'s children under <paramref name="target"/>; children named as one of the target's own go into it.</summary>
    public static void Fill(SceneObject target, ModelNode node)
    {
        foreach (ModelNode child in node.Children)
        {
            if (child.Parts.Count == 0 && child.CameraFieldOfView is null && OwnChild(target, child.Name) is { } existing)
            {
                Fill(existing, child);
            }
            else
            {
                HitShapes(ModelAsset.Instantiate(child, target));
            }
        }
    }

    private static SceneObject? OwnChild(SceneObject parent, string name)
    {
        foreach (SceneObject child in parent.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Turns every "Hit" node at or below <paramref name="root"/> into a box hit shape of its parent, and drops the node.</summary>
    public static void HitShapes(SceneObject root)
    {
        foreach (SceneObject hit in Named(root, HitName))
        {
            if (hit.Parent is { } parent)
            {
                parent.AddComponent(new BoxHitShape { Center = hit.LocalPosition, Size = 2f * Vector3.Abs(hit.LocalScale) });
                hit.Remove();
            }
        }
    }

    private static List<SceneObject> Named(SceneObject root, string name)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject obj)
        {
            if (obj.Name == name)
            {
                found.Add(obj);
                return;
            }

            foreach (SceneObject child in obj.Children)
            {
                Walk(child);
            }
        }

        Walk(root);
        return found;
    }

    /// <summary>The object of that name at or below <paramref name="root"/>; a model without it is a content mistake.</summary>
    public static SceneObject Part(SceneObject root, string name) =>
        root.Find(name) ?? throw new ContentException(ModelFile(root), name, $"has no node '{name}' under '{root.Name}'");

    /// <summary>The model file a room or thing was made from, for messages.</summary>
    private static string ModelFile(SceneObject obj)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node.GetComponent<RoomControl>() is { } room)
            {
                return $"{Folder}{room.m_RoomName} (room model)";
            }
        }

        return Folder + obj.Root.Name;
    }

    /// <summary>A room view: the room's camera node of that name, in turning order; the first added is the default unless another is marked.</summary>
    public static CameraNode View(RoomControl room, string name, bool isDefault = false)
    {
        CameraControl cameras = room.m_CameraControl!;
        SceneObject view = Part(cameras.Object, name);
        if (view.GetComponent<Viewpoint>() is null)
        {
            throw new ContentException(ModelFile(view), name, $"'{name}' is not a camera");
        }

        CameraNode node = view.AddComponent(new CameraNode());
        cameras.m_RoomCameras.Add(node);
        if (isDefault || cameras.m_DefaultRoomCameraObject is null)
        {
            cameras.m_DefaultRoomCameraObject = node;
        }

        return node;
    }

    /// <summary>
    /// A tappable gimmick: the node of that name under the room's "Field", of kind
    /// <paramref name="type"/>, hit where its "Hit" boxes say (or by a box round its meshes when
    /// <paramref name="hitAll"/>), zoomed onto from its "ZoomView".
    /// </summary>
    public static FieldGimmick Gimmick(RoomControl room, string name, Constants.ItemType type, bool hitAll = true)
    {
        SceneObject field = room.Object.Find(FieldName)!;
        SceneObject obj = OwnChild(field, name) ?? throw new ContentException(ModelFile(field), name, $"has no gimmick node '{name}' under '{FieldName}'");
        if (hitAll)
        {
            Tappable(obj);
        }

        FieldGimmick gimmick = obj.AddComponent(new FieldGimmick { m_ItemType = type });
        if (OwnChild(obj, "ZoomView") is { } zoom && zoom.GetComponent<Viewpoint>() is not null)
        {
            room.m_CameraControl!.m_ZoomCameras.Add(zoom.AddComponent(new CameraNode()));
        }

        return gimmick;
    }

    /// <summary>
    /// Lets taps on <paramref name="obj"/> reach the gimmick and dial lock above it: its "Hit"
    /// boxes when the model gave it some, else a box round all its meshes.
    /// </summary>
    public static SceneObject Tappable(SceneObject obj, float top = float.MaxValue)
    {
        if (obj.GetComponent<BoxHitShape>() is null)
        {
            BoundsBox(obj, top);
        }

        if (obj.GetComponent<CheckRaycastGimmick>() is null)
        {
            obj.AddComponent(new CheckRaycastGimmick());
        }

        return obj;
    }

    /// <summary>A hit box round every mesh below <paramref name="obj"/>, cut off at <paramref name="top"/> (in its frame).</summary>
    public static BoxHitShape BoundsBox(SceneObject obj, float top = float.MaxValue)
    {
        (Vector3 min, Vector3 max) = House.Bounds(obj);
        max.Y = MathF.Min(max.Y, top);

        // A sheet lying flat still needs some height to be hit.
        max = Vector3.Max(max, min + new Vector3(0.02f));
        return obj.AddComponent(new BoxHitShape { Center = (min + max) / 2, Size = max - min });
    }

    /// <summary>
    /// Furniture that answers a tap with <paramref name="conversation"/>: its "Hit" boxes, or a box
    /// round all its meshes cut off at <paramref name="top"/> (so things standing on it stay in
    /// front of it for taps), and the conversation's trigger in its room.
    /// </summary>
    public static SceneObject Remark(RoomControl room, SceneObject furniture, string conversation, float top = float.MaxValue)
    {
        if (furniture.GetComponent<BoxHitShape>() is null)
        {
            BoundsBox(furniture, top);
        }

        furniture.AddComponent(new FurnitureRemark { m_Conversation = conversation });
        GameSceneKit.DialogueIn(room, conversation);
        return furniture;
    }

    /// <summary>The prefix of the line a piece of furniture answers a tap with, before its node's name.</summary>
    public const string RemarkPrefix = "Remark_";

    /// <summary>
    /// The room's furniture (its root's own children) that has a line of its own,
    /// "Remark_" and the node's name, and was not given one already.
    /// </summary>
    public static List<SceneObject> RemarkNodes(RoomControl room)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject child in room.Object.Children)
        {
            if (child.GetComponent<FurnitureRemark>() is null && child.Name is not (FieldName or CamerasName)
                && room.Object.Runtime is { } runtime && runtime.Resources.Exists($"Conversations/{RemarkPrefix}{child.Name}.json"))
            {
                found.Add(child);
            }
        }

        return found;
    }

    /// <summary>Lays a text picture over a modelled surface (a note, a page, a label), keeping its baked light.</summary>
    public static SceneObject Picture(SceneObject surface, TextPicture picture, bool glows = false)
    {
        MeshRenderer mesh = surface.GetComponent<MeshRenderer>()
            ?? throw new ContentException(ModelFile(surface), surface.Name, $"'{surface.Name}' has no mesh to show a picture on");
        mesh.Material.TextPicture = picture;
        mesh.Material.Color = Vector4.One;
        mesh.Material.Unlit = glows;

        // A picture that glows is drawn as it is: a glow of the model's own (a lit screen's white)
        // would wash it out.
        if (glows)
        {
            mesh.Material.Emissive = Vector3.Zero;
            mesh.Material.EmissiveImage = null;
        }
        return surface;
    }
}
