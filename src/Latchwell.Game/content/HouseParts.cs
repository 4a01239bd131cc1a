using System.Numerics;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Content.Build;

namespace Latchwell.Game.Content;

/// <summary>A wall of a room, named by the direction it lies in from the room's centre (north is -Z).</summary>
internal enum Side
{
    North,
    East,
    South,
    West,
}

/// <summary>A door-sized gap in one wall, measured along the wall as seen from inside.</summary>
internal readonly record struct Opening(Side Side, float Along, float Width, float Height);

/// <summary>
/// The pieces the house is built from, on top of <see cref="Build"/>: room shells with door
/// openings, windows, ceiling lights, text pictures, tappable gimmicks with their zoom views and
/// animated objects. Everything placed against a wall faces +Z in its own frame and is turned
/// by <see cref="YawOf"/> to face the room.
/// </summary>
internal static class House
{
    public const float WallThickness = 0.1f;

    public static readonly Vector4 Ink = Rgb(44, 36, 32);
    public static readonly Vector4 Paper = Rgb(250, 248, 240);
    public static readonly Vector4 White = Rgb(246, 246, 242);
    public static readonly Vector4 Red = Rgb(196, 40, 44);
    public static readonly Vector4 Brass = Rgb(196, 160, 82);
    public static readonly Vector4 Sky = Rgb(196, 224, 246);

    /// <summary>The yaw that turns an object's front (+Z) away from the wall toward the room.</summary>
    public static float YawOf(Side side) => side switch
    {
        Side.North => 0f,
        Side.East => -90f,
        Side.South => 180f,
        _ => 90f,
    };

    /// <summary>A room of the house: its control, its empty "Field" and "DialogueEvent", and its presence switch.</summary>
    public static RoomControl NewRoom(GameSceneKit kit, string name, Vector3 origin, bool isRoomIn = true)
    {
        RoomControl room = kit.AddRoom(name, origin, isRoomIn);
        room.Object.AddComponent(new RoomPresence());
        return room;
    }

    /// <summary>
    /// A room-local point on the inner face of a wall: <paramref name="along"/> to the right as
    /// seen facing that wall, <paramref name="y"/> up, <paramref name="out"/> into the room.
    /// </summary>
    public static Vector3 OnWall(Vector3 room, Side side, float along, float y, float @out)
    {
        float hx = (room.X / 2) - (WallThickness / 2);
        float hz = (room.Z / 2) - (WallThickness / 2);
        return side switch
        {
            Side.North => new Vector3(along, y, -hz + @out),
            Side.East => new Vector3(hx - @out, y, along),
            Side.South => new Vector3(-along, y, hz - @out),
            _ => new Vector3(-hx + @out, y, -along),
        };
    }

    /// <summary>A group against a wall, facing the room.</summary>
    public static SceneObject Against(SceneObject parent, string name, Vector3 room, Side side, float along, float y = 0f, float @out = 0f) =>
        Group(parent, name, OnWall(room, side, along, y, @out), YawOf(side));

    /// <summary>Floor, ceiling, skirting and four walls; a wall with an opening is built around it.</summary>
    public static SceneObject Shell(SceneObject room, Vector3 size, Vector4 floor, Vector4 walls, Vector4 ceiling, Vector4 skirting, params Opening[] openings) =>
        Shell(room, size, floor, walls, ceiling, skirting, Surfaces.Planks, Surfaces.Wallpaper, openings);

    /// <summary>A room's floor, ceiling, walls (with their openings) and skirting, with the floor and wall materials given.</summary>
    public static SceneObject Shell(SceneObject room, Vector3 size, Vector4 floor, Vector4 walls, Vector4 ceiling, Vector4 skirting, Surfaces.Kind floorKind, Surfaces.Kind wallKind, params Opening[] openings)
    {
        SceneObject shell = Group(room, "Shell", Vector3.Zero);
        const float t = WallThickness;
        Box(shell, "Floor", new Vector3(0, -t / 2, 0), new Vector3(size.X, t, size.Z), floor, 0.3f);
        Box(shell, "Ceiling", new Vector3(0, size.Y + (t / 2), 0), new Vector3(size.X, t, size.Z), ceiling, 0.05f);
        foreach (Side side in Enum.GetValues<Side>())
        {
            float length = side is Side.North or Side.South ? size.X : size.Z;
            SceneObject wall = Against(shell, "Wall" + side, size, side, 0f, 0f, -t / 2);
            Opening? gap = openings.Where(o => o.Side == side).Select(o => (Opening?)o).FirstOrDefault();
            WallPieces(wall, length + t, size.Y, t, walls, gap);
            SceneObject skirt = Against(shell, "Skirting" + side, size, side, 0f, 0f, 0.01f);
            WallPieces(skirt, length - t, 0.1f, 0.02f, skirting, gap);
            Surfaces.Clad(wall, wallKind, inWorld: true);
            Surfaces.Clad(skirt, Surfaces.Wood);
        }

        shell.AddComponent(new RoomShade { Size = new Vector3(size.X - t, size.Y, size.Z - t) });
        Surfaces.Clad(shell.Find("Floor")!, floorKind, inWorld: true);
        Surfaces.Clad(shell.Find("Ceiling")!, Surfaces.Plaster, inWorld: true);
        return shell;
    }

    /// <summary>A wall along local X, centred, with the opening left out.</summary>
    private static void WallPieces(SceneObject wall, float length, float height, float thickness, Vector4 color, Opening? gap)
    {
        if (gap is not { } g)
        {
            Box(wall, "Wall", new Vector3(0, height / 2, 0), new Vector3(length, height, thickness), color, 0.05f);
            return;
        }

        float left = g.Along - (g.Width / 2);
        float right = g.Along + (g.Width / 2);
        float leftWidth = left + (length / 2);
        float rightWidth = (length / 2) - right;
        Box(wall, "Left", new Vector3(left - (leftWidth / 2), height / 2, 0), new Vector3(leftWidth, height, thickness), color, 0.05f);
        Box(wall, "Right", new Vector3(right + (rightWidth / 2), height / 2, 0), new Vector3(rightWidth, height, thickness), color, 0.05f);
        if (height > g.Height)
        {
            Box(wall, "Lintel", new Vector3(g.Along, (height + g.Height) / 2, 0), new Vector3(g.Width, height - g.Height, thickness), color, 0.05f);
        }
    }

    /// <summary>A window on a wall: bright glass, a white frame with a cross, a sill and two curtains.</summary>
    public static SceneObject Window(SceneObject parent, Vector3 room, Side side, float along, float y, Vector2 size, Vector4 curtain)
    {
        SceneObject window = Against(parent, "Window", room, side, along, y, 0f);
        Box(window, "Frame", new Vector3(0, 0, 0.01f), new Vector3(size.X + 0.1f, size.Y + 0.1f, 0.02f), White, 0.3f);
        SceneObject glass = Shape(window, "Glass", MeshShape.Quad, new Vector3(0, 0, 0.025f), new Vector3(size.X, size.Y, 1), Sky);
        glass.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        Box(window, "BarV", new Vector3(0, 0, 0.035f), new Vector3(0.04f, size.Y, 0.02f), White, 0.3f);
        Box(window, "BarH", new Vector3(0, 0, 0.035f), new Vector3(size.X, 0.04f, 0.02f), White, 0.3f);
        Box(window, "Sill", new Vector3(0, (-size.Y / 2) - 0.06f, 0.06f), new Vector3(size.X + 0.2f, 0.04f, 0.14f), White, 0.3f);
        Box(window, "CurtainLeft", new Vector3((-size.X / 2) - 0.12f, 0.05f, 0.09f), new Vector3(0.26f, size.Y + 0.35f, 0.05f), curtain, 0.05f);
        Box(window, "CurtainRight", new Vector3((size.X / 2) + 0.12f, 0.05f, 0.09f), new Vector3(0.26f, size.Y + 0.35f, 0.05f), curtain, 0.05f);

        // The curtains hang from a rod on two brackets, and fall in folds.
        float top = 0.05f + ((size.Y + 0.35f) / 2);
        Vector4 brass = Rgb(150, 130, 100);
        Turned(Cylinder(window, "CurtainRod", new Vector3(0, top + 0.015f, 0.09f), 0.025f, size.X + 0.66f, brass), new Vector3(0, 0, 90f));
        foreach (float x in (ReadOnlySpan<float>)[(-size.X / 2) - 0.3f, (size.X / 2) + 0.3f])
        {
            Box(window, x < 0 ? "RodBracketLeft" : "RodBracketRight", new Vector3(x, top + 0.015f, 0.045f), new Vector3(0.02f, 0.02f, 0.09f), brass);
        }

        Vector4 fold = (curtain * 0.82f) with { W = 1 };
        foreach (float hand in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int i = 0; i < 2; i++)
            {
                float x = hand * ((size.X / 2) + 0.05f + (i * 0.1f));
                Box(window, $"CurtainFold{(hand < 0 ? "Left" : "Right")}{i}", new Vector3(x, 0.05f, 0.1155f), new Vector3(0.012f, size.Y + 0.33f, 0.002f), fold, 0.05f);
            }
        }

        return window;
    }

    /// <summary>The casing around a door opening, on both faces of the wall.</summary>
    public static void DoorFrame(SceneObject parent, Vector3 room, Opening opening, Vector4 trim)
    {
        SceneObject frame = Against(parent, "DoorFrame" + opening.Side, room, opening.Side, opening.Along, 0f, -WallThickness / 2);
        float half = opening.Width / 2;
        Box(frame, "JambLeft", new Vector3(-half - 0.035f, opening.Height / 2, 0), new Vector3(0.07f, opening.Height, 0.15f), trim, 0.3f);
        Box(frame, "JambRight", new Vector3(half + 0.035f, opening.Height / 2, 0), new Vector3(0.07f, opening.Height, 0.15f), trim, 0.3f);
        Box(frame, "Head", new Vector3(0, opening.Height + 0.035f, 0), new Vector3(opening.Width + 0.14f, 0.07f, 0.15f), trim, 0.3f);
    }

    /// <summary>
    /// A door hinged on its left edge: the returned object sits on the hinge, and its child
    /// "Leaf" (turned by <paramref name="openYaw"/>, positive swinging away) carries the panel
    /// and the knob. Place it under an object centred in the opening.
    /// </summary>
    public static SceneObject Door(SceneObject parent, string name, Vector2 size, Vector4 wood, Vector4 knob, float openYaw = 0f)
    {
        SceneObject door = Group(parent, name, new Vector3(-size.X / 2, 0, 0));
        SceneObject leaf = Group(door, "Leaf", Vector3.Zero, openYaw);
        Box(leaf, "Panel", new Vector3(size.X / 2, size.Y / 2, 0), new Vector3(size.X, size.Y, 0.045f), wood, 0.25f);
        Vector4 raised = (wood * 1.08f) with { W = 1 };
        Box(leaf, "PanelTop", new Vector3(size.X / 2, size.Y * 0.83f, 0.026f), new Vector3(size.X * 0.66f, size.Y * 0.2f, 0.008f), raised, 0.25f);
        Box(leaf, "PanelBottom", new Vector3(size.X / 2, size.Y * 0.24f, 0.026f), new Vector3(size.X * 0.66f, size.Y * 0.3f, 0.008f), raised, 0.25f);
        Sphere(leaf, "Knob", new Vector3(size.X - 0.09f, 0.98f, 0.05f), 0.06f, knob);
        return door;
    }

    /// <summary>A round ceiling lamp that glows, with the point light under it.</summary>
    /// <summary>
    /// The front door's narrow frosted pane on the face at <paramref name="z"/> (its sign says which
    /// side), in a slim frame: lit glass that catches the light, not a glowing slab.
    /// </summary>
    public static void DoorLight(SceneObject leaf, float z)
    {
        float side = MathF.Sign(z);
        SceneObject pane = Group(leaf, "DoorLight", new Vector3(0.22f, 1.45f, z));
        Turned(Shape(pane, "Glass", MeshShape.Quad, Vector3.Zero, new Vector3(0.1f, 0.7f, 1), Rgb(176, 196, 204), 0.8f), new Vector3(0, side < 0 ? 180f : 0, 0));
        Vector4 frame = Rgb(46, 64, 60);
        Box(pane, "FrameTop", new Vector3(0, 0.36f, side * 0.004f), new Vector3(0.13f, 0.02f, 0.008f), frame);
        Box(pane, "FrameBottom", new Vector3(0, -0.36f, side * 0.004f), new Vector3(0.13f, 0.02f, 0.008f), frame);
        Box(pane, "FrameLeft", new Vector3(-0.055f, 0, side * 0.004f), new Vector3(0.02f, 0.74f, 0.008f), frame);
        Box(pane, "FrameRight", new Vector3(0.055f, 0, side * 0.004f), new Vector3(0.02f, 0.74f, 0.008f), frame);
    }

    public static void CeilingLight(SceneObject parent, Vector3 room, Vector3 at, float intensity, float range)
    {
        SceneObject lamp = Cylinder(parent, "CeilingLamp", new Vector3(at.X, room.Y - 0.04f, at.Z), 0.5f, 0.07f, Rgb(255, 246, 226));
        lamp.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        PointLight(parent, "CeilingLight", new Vector3(at.X, room.Y - 0.35f, at.Z), new Vector3(1f, 0.94f, 0.84f), intensity, range);
    }

    /// <summary>A glowing shade: lamps and screens that light themselves.</summary>
    /// <summary>
    /// A loose ball of leaves around <paramref name="centre"/>: flattened ovals spread evenly
    /// over a sphere, each pointing out from the middle and drooping a little, in slightly
    /// different greens. Seeded, so the plant looks the same every time.
    /// </summary>
    public static SceneObject Foliage(SceneObject parent, string name, Vector3 centre, float radius, int count, Vector4 colour, int seed, float leafLength = 0.16f)
    {
        var random = new Random(seed);
        SceneObject group = Group(parent, name, centre);
        for (int i = 0; i < count; i++)
        {
            float y = 1f - (2f * (i + 0.5f) / count);
            float ring = MathF.Sqrt(1f - (y * y));
            float around = i * 2.39996f;
            var direction = new Vector3(MathF.Cos(around) * ring, (y * 0.8f) + 0.1f, MathF.Sin(around) * ring);
            Vector3 at = direction * radius * (0.7f + (0.3f * (float)random.NextDouble()));
            float shade = 0.88f + (0.24f * (float)random.NextDouble());
            float length = leafLength * (0.8f + (0.4f * (float)random.NextDouble()));
            SceneObject leaf = Shape(group, "Leaf", MeshShape.Sphere, at, new Vector3(length, length * 0.08f, length * 0.42f), (colour * shade) with { W = 1 }, 0.35f);
            float yaw = MathF.Atan2(-direction.Z, direction.X) * 180f / MathF.PI;
            float droop = (-35f * (float)random.NextDouble()) + (20f * y) + 5f;
            Turned(leaf, new Vector3((float)((random.NextDouble() * 30) - 15), yaw, droop));
        }

        return Surfaces.Clad(group, Surfaces.Leaf with { Scale = leafLength });
    }

    /// <summary>A picture in a wooden frame hung on a wall, its canvas drawn from <paramref name="picture"/>.</summary>
    public static SceneObject FramedPicture(SceneObject parent, string name, Vector3 room, Side side, float along, float y, Vector2 size, TextPicture picture, Vector4 frame)
    {
        SceneObject framed = Against(parent, name, room, side, along, y, 0.01f);
        Surfaces.Clad(Box(framed, "Frame", new Vector3(0, 0, 0.01f), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.02f), frame, 0.3f), Surfaces.Wood with { Scale = 0.3f });
        Panel(framed, "Canvas", new Vector3(0, 0, 0.021f), size, picture);
        return framed;
    }

    public static SceneObject Glowing(SceneObject obj)
    {
        obj.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        return obj;
    }

    /// <summary>A picture-bearing rectangle turned by Euler degrees; it faces +Z before the turn.</summary>
    public static SceneObject Sheet(SceneObject parent, string name, Vector3 position, Vector3 euler, Vector2 size, TextPicture picture)
    {
        SceneObject sheet = Panel(parent, name, position, size, picture);
        sheet.SetLocalEulerDegrees(euler);
        return sheet;
    }

    /// <summary>A sheet lying flat, its top edge away from the viewer in front.</summary>
    public static SceneObject FlatSheet(SceneObject parent, string name, Vector3 position, Vector2 size, TextPicture picture, float yaw = 0f) =>
        Sheet(parent, name, position, new Vector3(-90f, yaw, 0f), size, picture);

    public static SceneObject Turned(SceneObject obj, Vector3 euler)
    {
        obj.SetLocalEulerDegrees(euler);
        return obj;
    }

    public static TextPicture Picture(int width, int height, Vector4 paper) => new() { Width = width, Height = height, Background = paper };

    /// <summary>Lines of text from the top-left corner, one line per "\n"; a translation too wide for the picture is written smaller (<see cref="Fitted"/>).</summary>
    public static TextPicture Write(this TextPicture picture, string text, float x, float y, float size, Vector4? ink = null, float leading = 1.45f)
    {
        string[] lines = text.Split('\n');
        size = Fitted(lines, size, picture.Width - x - 8f);

        for (int i = 0; i < lines.Length; i++)
        {
            picture.Lines.Add(new TextPictureLine(lines[i], new Vector2(x, y + (i * size * leading)), size, ink ?? Ink));
        }

        return picture;
    }

    /// <summary>
    /// The size lines of a translation are written at so the widest fits <paramref name="available"/>
    /// pixels: the pictures are laid out for their Japanese, which stays as drawn.
    /// </summary>
    public static float Fitted(string[] lines, float size, float available)
    {
        float widest = lines.Max(line => WidthOf(line, size, latin: 0.62f));
        return widest > available && available > 0 && Engine.Runtime.Current is { } runtime && GameText.Current(runtime) != GameText.Japanese
            ? size * available / widest
            : size;
    }

    /// <summary>Lines of text centred on <paramref name="centreX"/>, by an estimate of their width; a translation too wide for the picture is written smaller.</summary>
    public static TextPicture Centred(this TextPicture picture, string text, float centreX, float y, float size, Vector4? ink = null, float leading = 1.45f)
    {
        string[] lines = text.Split('\n');
        size = Fitted(lines, size, 2f * (MathF.Min(centreX, picture.Width - centreX) - 6f));
        for (int i = 0; i < lines.Length; i++)
        {
            float x = centreX - (WidthOf(lines[i], size) / 2);
            picture.Lines.Add(new TextPictureLine(lines[i], new Vector2(x, y + (i * size * leading)), size, ink ?? Ink));
        }

        return picture;
    }

    /// <summary>About how wide a line is drawn: full-width signs and kanji a whole em, kana a little less, Latin half.</summary>
    public static float WidthOf(string text, float size) => WidthOf(text, size, latin: 0.56f);

    /// <summary>The estimate with Latin letters <paramref name="latin"/> em wide: a little more makes sure a line fits.</summary>
    private static float WidthOf(string text, float size, float latin)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += c switch
            {
                ' ' => 0.3f,
                < '\u2000' => latin,
                >= '\u3041' and <= '\u30ff' => 0.88f,
                _ => 1f,
            } * size;
        }

        return width;
    }

    /// <summary>
    /// A tappable gimmick directly under its room's "Field", with a zoom view named
    /// <paramref name="zoomName"/> looking at <paramref name="look"/> (in the gimmick's frame) from
    /// <paramref name="distance"/> in front, raised by <paramref name="elevation"/> degrees. A null
    /// hit size leaves the hit shapes to its parts.
    /// </summary>
    public static FieldGimmick Gimmick(RoomControl room, string name, Constants.ItemType type, Vector3 position, float yaw, Vector3? hitSize, Vector3 hitCentre, Vector3 look, float distance, float elevation = 15f, string zoomName = "ZoomView")
    {
        SceneObject obj = Group(room.Object.Find("Field")!, name, position, yaw);
        if (hitSize is { } size)
        {
            Tappable(obj, size, hitCentre);
        }

        FieldGimmick gimmick = obj.AddComponent(new FieldGimmick { m_ItemType = type });
        (Vector3 from, Vector3 at) = Framing(look, distance, elevation);
        Viewpoint zoom = View(obj, zoomName, from, at, ZoomFieldOfView, active: false);
        room.m_CameraControl!.m_ZoomCameras.Add(zoom.Object.AddComponent(new CameraNode()));
        return gimmick;
    }

    public const float ZoomFieldOfView = 45f;

    /// <summary>
    /// Where a view stands to show <paramref name="look"/> from the front, and the point it aims at:
    /// a little below, so that the object shows above the back button at the bottom of the screen.
    /// </summary>
    public static (Vector3 From, Vector3 At) Framing(Vector3 look, float distance, float elevation)
    {
        float rise = elevation * MathF.PI / 180f;
        var back = new Vector3(0, MathF.Sin(rise), MathF.Cos(rise));
        var down = new Vector3(0, -MathF.Cos(rise), MathF.Sin(rise));
        float visible = 2f * distance * MathF.Tan(ZoomFieldOfView * MathF.PI / 360f);
        return (look + (back * distance), look + (down * (0.05f * visible)));
    }

    /// <summary>
    /// Furniture that answers a tap with <paramref name="conversation"/>: a hit box around all
    /// its meshes and the conversation's trigger in its room.
    /// </summary>
    /// <remarks>
    /// <paramref name="top"/> cuts the box off at that height, so that things standing on the
    /// furniture (a bottle on a table, the rabbit on the bed) stay in front of it for taps.
    /// </remarks>
    public static SceneObject Remark(RoomControl room, SceneObject furniture, string conversation, float top = float.MaxValue)
    {
        (Vector3 min, Vector3 max) = Bounds(furniture);
        max.Y = MathF.Min(max.Y, top);

        // A sheet lying flat still needs some height to be hit.
        max = Vector3.Max(max, min + new Vector3(0.02f));
        HitBox(furniture, max - min).Center = (min + max) / 2;
        furniture.AddComponent(new FurnitureRemark { m_Conversation = conversation });
        GameSceneKit.DialogueIn(room, conversation);
        return furniture;
    }

    /// <summary>The box around every mesh below <paramref name="root"/>, in its own frame.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
    {
        Matrix4x4.Invert(root.WorldMatrix, out Matrix4x4 toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer mesh in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            Matrix4x4 m = mesh.Object.WorldMatrix * toRoot;
            (Vector3 low, Vector3 high) = mesh.LocalBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var pick = new Vector3(corner & 1, (corner >> 1) & 1, (corner >> 2) & 1);
                Vector3 at = Vector3.Transform(low + (pick * (high - low)), m);
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
        }

        return (min, max);
    }

    /// <summary>Lets taps on the object reach the gimmick and dial lock above it.</summary>
    /// <summary>The opening of an opened door, to walk through: a tappable pane where the leaf stood, on the door's own group.</summary>
    public static SceneObject Doorway(SceneObject openDoor, Vector2 size)
    {
        SceneObject pane = Group(openDoor, "Doorway", Vector3.Zero);
        HitBox(pane, new Vector3(size.X, size.Y, 0.04f)).Center = new Vector3(size.X / 2, size.Y / 2, 0);
        pane.AddComponent(new Doorway());
        return pane;
    }

    public static SceneObject Tappable(SceneObject obj, Vector3 size, Vector3 centre)
    {
        HitBox(obj, size).Center = centre;
        obj.AddComponent(new CheckRaycastGimmick());
        return obj;
    }

    /// <summary>An object the effects play clips on: the player of its clips and the relay of their end.</summary>
    public static SceneObject Animated(SceneObject obj, params string[] clips)
    {
        obj.AddComponent(new ClipPlayer { Clips = [.. clips] });
        obj.AddComponent(new AnimationEvents());
        return obj;
    }

    /// <summary>Adds scene objects to a gimmick's list of named objects.</summary>
    public static FieldGimmick With(this FieldGimmick gimmick, params SceneObject[] objects)
    {
        gimmick.m_Objects.AddRange(objects);
        return gimmick;
    }

    /// <summary>The same object, made inactive: the look of a later state.</summary>
    public static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The picture of a playing card's face with one big pip and no number, as the plate and the mug show them.</summary>
    public static TextPicture CardPicture(string suit, Vector4 suitColor) => Picture(160, 224, White).Centred(suit, 80, 62, 100, suitColor);

    /// <summary>A playing card's face with one big pip and no number, as the plate and the mug show them.</summary>
    public static SceneObject CardFace(SceneObject parent, string name, Vector3 position, Vector3 euler, Vector2 size, string suit, Vector4 suitColor) =>
        Sheet(parent, name, position, euler, size, Picture(160, 224, White).Centred(suit, 80, 62, 100, suitColor));
}
