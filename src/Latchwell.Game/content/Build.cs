/*
 * Composes scene content from small static helpers that keep no state of their own. Group and
 * Shape create an object under the given parent; Box, Cylinder and Sphere go through Shape, and
 * Room and Table assemble a Group from those parts. Lights and viewpoints take their direction
 * from LookAlong and return the component instead of the object. Positions are local to the
 * parent, so a whole piece moves with the object it was built under.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Input;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Content;

/// <summary>
/// The small vocabulary the scenes are composed with: coloured primitives, furniture parts,
/// lights, viewpoints and hit shapes, each placed under a parent by local position.
/// </summary>
public static class Build
{
    /// <summary>
    /// Maps 0–255 channels to 0–1 with full alpha and no clamping: Rgb(40, 34, 30) gives about
    /// (0.157, 0.133, 0.118, 1).
    /// </summary>
    public static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static SceneObject Group(SceneObject parent, string name, Vector3 position, float yawDegrees = 0f)
    {
        var group = new SceneObject(name, parent) { LocalPosition = position };
        if (yawDegrees != 0f)
        {
            group.SetLocalEulerDegrees(new Vector3(0, yawDegrees, 0));
        }

        return group;
    }

    /// <summary>
    /// The size goes to the renderer, not to the object's scale, so children keep their own units
    /// and HitBox can read the size back. Each call makes a new Material, so recolouring one shape
    /// leaves the others alone.
    /// </summary>
    public static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Vector4 color, float shininess = 0.15f)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        obj.AddComponent(new MeshRenderer
        {
            Shape = shape,
            Size = size,
            Material = new Material { Color = color, Shininess = shininess },
        });
        return obj;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Vector4 color, float shininess = 0.15f) =>
        Shape(parent, name, MeshShape.Box, position, size, color, shininess);

    public static SceneObject Cylinder(SceneObject parent, string name, Vector3 position, float diameter, float height, Vector4 color) =>
        Shape(parent, name, MeshShape.Cylinder, position, new Vector3(diameter, height, diameter), color);

    public static SceneObject Sphere(SceneObject parent, string name, Vector3 position, float diameter, Vector4 color) =>
        Shape(parent, name, MeshShape.Sphere, position, new Vector3(diameter), color, 0.5f);

    /// <summary>A picture-bearing rectangle facing +Z, e.g. a note on a wall.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector3 position, Vector2 size, TextPicture picture, float yawDegrees = 0f)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        obj.SetLocalEulerDegrees(new Vector3(0, yawDegrees, 0));
        // DialFace finds the picture again through this material and redraws it in place. The 1 in
        // Size.Z also becomes the hit box's depth if HitBox is called without a size.
        obj.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Quad,
            Size = new Vector3(size.X, size.Y, 1),
            Material = new Material { TextPicture = picture, Shininess = 0.05f },
        });
        return obj;
    }

    /// <summary>A floor, four walls and a ceiling of a room of the given size, centred on the parent.</summary>
    public static SceneObject Room(SceneObject parent, string name, Vector3 size, Vector4 floor, Vector4 walls, Vector4 ceiling)
    {
        SceneObject room = Group(parent, name, Vector3.Zero);
        const float t = 0.1f;
        // The floor lies wholly below y = 0 and the ceiling wholly above size.Y, so furniture at y
        // = 0 stands on the surface and the clear height is exactly size.Y.
        Box(room, "Floor", new Vector3(0, -t / 2, 0), new Vector3(size.X, t, size.Z), floor, 0.25f);
        Box(room, "Ceiling", new Vector3(0, size.Y + (t / 2), 0), new Vector3(size.X, t, size.Z), ceiling);
        // Walls are centred on the room's edge, so half their thickness reaches inward: a size.X
        // of 4 leaves 3.9 between the side walls.
        Box(room, "WallBack", new Vector3(0, size.Y / 2, -size.Z / 2), new Vector3(size.X, size.Y, t), walls);
        Box(room, "WallFront", new Vector3(0, size.Y / 2, size.Z / 2), new Vector3(size.X, size.Y, t), walls);
        Box(room, "WallLeft", new Vector3(-size.X / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z), walls);
        Box(room, "WallRight", new Vector3(size.X / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z), walls);
        return room;
    }

    /// <summary>A table: a top and four legs, standing on the parent's floor.</summary>
    public static SceneObject Table(SceneObject parent, string name, Vector3 position, Vector3 size, Vector4 wood)
    {
        SceneObject table = Group(parent, name, position);
        const float top = 0.05f;
        // The top hangs down from size.Y, which is therefore the height of the table's surface.
        // With size.Y = 0.7 its centre is at 0.675 and the legs below are 0.65 high.
        Box(table, "Top", new Vector3(0, size.Y - (top / 2), 0), new Vector3(size.X, top, size.Z), wood, 0.35f);
        // The inset is measured to the leg's centre: a table 1.2 wide has legs at ±0.54, their
        // outer sides 0.03 in from the edge. Width and depth must exceed 0.12 for the legs to stay
        // on their own sides.
        float legX = (size.X / 2) - 0.06f;
        float legZ = (size.Z / 2) - 0.06f;
        float legHeight = size.Y - top;
        foreach ((float x, float z) in new[] { (-legX, -legZ), (legX, -legZ), (-legX, legZ), (legX, legZ) })
        {
            // Darkening multiplies alpha too, so W is set back to 1.
            Cylinder(table, "Leg", new Vector3(x, legHeight / 2, z), 0.06f, legHeight, (wood * 0.85f) with { W = 1 });
        }

        return table;
    }

    public static Light PointLight(SceneObject parent, string name, Vector3 position, Vector3 color, float intensity, float range)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        return obj.AddComponent(new Light { Kind = LightKind.Point, Color = color, Intensity = intensity, Range = range });
    }

    public static Light DirectionalLight(SceneObject parent, string name, Vector3 direction, Vector3 color, float intensity)
    {
        var obj = new SceneObject(name, parent);
        LookAlong(obj, direction);
        return obj.AddComponent(new Light { Kind = LightKind.Directional, Color = color, Intensity = intensity });
    }

    /// <summary>A viewpoint at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Viewpoint View(SceneObject parent, string name, Vector3 position, Vector3 target, float fieldOfView = 55f, bool active = true)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        // Position and target are both in the parent's space, so a target of zero looks at the
        // parent's origin, as the gimmicks' zoom views do. The two must differ, or there is no
        // direction to normalize.
        LookAlong(obj, target - position);
        obj.SetActive(active);
        return obj.AddComponent(new Viewpoint { FieldOfView = fieldOfView });
    }

    /// <summary>Turns an object so its forward (-Z) points along <paramref name="direction"/>, keeping +Y up.</summary>
    public static void LookAlong(SceneObject obj, Vector3 direction)
    {
        // CreateWorld needs an up vector that isn't parallel to the direction. Within about 8
        // degrees of vertical (|Y| above 0.99) Z serves as up instead: (0, -1, 0) takes Z, while
        // (-0.4, -0.5, -0.8) has a normalized Y near -0.49 and keeps Y. A zero direction yields
        // NaN.
        Matrix4x4 world = Matrix4x4.CreateWorld(Vector3.Zero, Vector3.Normalize(direction), Math.Abs(Vector3.Normalize(direction).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        obj.LocalRotation = Quaternion.CreateFromRotationMatrix(world);
    }

    /// <summary>Makes an object tappable with a box the size of its mesh (or the given size).</summary>
    public static BoxHitShape HitBox(SceneObject obj, Vector3? size = null)
    {
        // Uses the given size, else the mesh's, else one unit a side, as for a Group. The size is
        // read once, so add the renderer first; a later change of the mesh's size does not reach
        // the hit shape.
        Vector3 box = size ?? obj.GetComponent<MeshRenderer>()?.Size ?? Vector3.One;
        return obj.AddComponent(new BoxHitShape { Size = box });
    }

    /// <summary>A picture with lines of text, for notes, labels and cards.</summary>
    public static TextPicture Note(int width, int height, Vector4 paper, params (string Text, float Size)[] lines)
    {
        var picture = new TextPicture { Width = width, Height = height, Background = paper };
        float y = height * 0.08f;
        foreach ((string text, float size) in lines)
        {
            picture.Lines.Add(new TextPictureLine(text, new Vector2(width * 0.08f, y), size, Rgb(40, 34, 30)));
            // Each line advances by its own size: with height 500 the first starts at y = 40, and
            // after a size of 40 the next starts at 98. Nothing wraps or stops at the picture's
            // height, so the caller chooses sizes that fit.
            y += size * 1.45f;
        }

        return picture;
    }
}
