using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Content;

/// <summary>
/// Soft contact shadows, laid once a room is built: under each thing that stands on or just
/// above the floor, and on the wall behind each thing that stands against one. A shadow is a
/// child of the thing that casts it, so it goes where the thing goes.
/// </summary>
public static class Shadows
{
    /// <summary>Things whose underside is higher than this above the floor cast nothing on it.</summary>
    private const float HighestCaster = 0.7f;

    /// <summary>Things farther than this from a wall cast nothing on it.</summary>
    private const float WallReach = 0.15f;

    /// <summary>Above the floor, so a shadow also lies over a rug.</summary>
    private const float Lift = 0.014f;

    /// <summary>Casts the shadows of everything built in every room of the scene.</summary>
    public static void CastAll(Scene scene)
    {
        foreach (SceneObject root in scene.Roots)
        {
            foreach (RoomShade shade in root.GetComponentsInChildren<RoomShade>(includeInactive: true))
            {
                if (shade.Object.Parent is { } room)
                {
                    Cast(room, shade);
                }
            }
        }
    }

    /// <summary>A soft shadow on the ground under something standing outdoors, where no room casts one.</summary>
    public static void OnGround(SceneObject thing, float groundY)
    {
        if (Bounds(thing) is not { } box)
        {
            return;
        }

        Vector3 extent = box.Max - box.Min;
        const float soft = 0.18f;
        var centre = new Vector3((box.Min.X + box.Max.X) / 2, groundY + Lift, (box.Min.Z + box.Max.Z) / 2);
        Lay(thing, "GroundShadow", MeshShape.Plane, centre, Quaternion.Identity, new Vector3(extent.X + (2 * soft), 1, extent.Z + (2 * soft)), soft, 0.45f, round: true);
    }

    private static void Cast(SceneObject room, RoomShade shade)
    {
        foreach ((SceneObject thing, (Vector3 Min, Vector3 Max) box) in Things(room, shade))
        {
            CastOf(thing, box, shade.Min, shade.Max);
        }
    }

    /// <summary>
    /// The room's things: its children, except the shell; a group spread over much of the room
    /// (the one holding every gimmick) is not one thing, so its children are taken instead.
    /// </summary>
    private static IEnumerable<(SceneObject Thing, (Vector3 Min, Vector3 Max) Box)> Things(SceneObject parent, RoomShade shade)
    {
        Vector3 room = shade.Max - shade.Min;
        foreach (SceneObject child in parent.Children.ToList())
        {
            if (child == shade.Object || Bounds(child) is not { } box)
            {
                continue;
            }

            Vector3 extent = box.Max - box.Min;
            if (extent.X * extent.Z > 0.3f * room.X * room.Z && child.GetComponent<MeshRenderer>() is null)
            {
                foreach ((SceneObject, (Vector3, Vector3)) inner in Things(child, shade))
                {
                    yield return inner;
                }
            }
            else
            {
                yield return (child, box);
            }
        }
    }

    private static void CastOf(SceneObject thing, (Vector3 Min, Vector3 Max) box, Vector3 min, Vector3 max)
    {
        float above = box.Min.Y - min.Y;
        Vector3 extent = box.Max - box.Min;
        Vector3 middle = (box.Min + box.Max) / 2;
        bool inside = middle.X > min.X && middle.X < max.X && middle.Z > min.Z && middle.Z < max.Z;
        bool inWall = box.Min.X < min.X - 0.02f || box.Max.X > max.X + 0.02f || box.Min.Z < min.Z - 0.02f || box.Max.Z > max.Z + 0.02f;

        // Rugs and mats lie flat, sheets and notes are pictures, door frames and the glimpses
        // through doorways belong to the walls.
        if (extent.Y < 0.03f || !inside || inWall)
        {
            return;
        }

        if (above < HighestCaster && MathF.Min(extent.X, extent.Z) > 0.1f)
        {
            float fade = 1f - (above / HighestCaster);
            float soft = 0.08f + (0.25f * above) + (0.06f * MathF.Min(extent.X, extent.Z));
            var centre = new Vector3((box.Min.X + box.Max.X) / 2, min.Y + Lift, (box.Min.Z + box.Max.Z) / 2);
            Lay(thing, "FloorShadow", MeshShape.Plane, centre, Quaternion.Identity, new Vector3(extent.X + (2 * soft), 1, extent.Z + (2 * soft)), soft, 0.5f * fade * fade, IsRound(thing));
        }

        // Only what stands on the floor; a shadow round a window or a shelf reads as a smudge.
        if (extent.Y > 0.2f && above < 0.05f)
        {
            WallShadows(thing, box, min, max);
        }
    }

    private static void WallShadows(SceneObject thing, (Vector3 Min, Vector3 Max) box, Vector3 min, Vector3 max)
    {
        Vector3 extent = box.Max - box.Min;
        float soft = 0.12f;
        float height = extent.Y + soft;
        float y = box.Min.Y + (height / 2) - (soft * 0.4f);

        // Each wall: its inner face, which way it faces into the room, and the thing's width along it.
        (float Gap, Vector3 Centre, float Yaw, float Width, float Depth)[] walls =
        [
            (box.Min.Z - min.Z, new Vector3((box.Min.X + box.Max.X) / 2, y, min.Z + 0.006f), 0f, extent.X, extent.Z),
            (max.Z - box.Max.Z, new Vector3((box.Min.X + box.Max.X) / 2, y, max.Z - 0.006f), MathF.PI, extent.X, extent.Z),
            (box.Min.X - min.X, new Vector3(min.X + 0.006f, y, (box.Min.Z + box.Max.Z) / 2), MathF.PI / 2, extent.Z, extent.X),
            (max.X - box.Max.X, new Vector3(max.X - 0.006f, y, (box.Min.Z + box.Max.Z) / 2), -MathF.PI / 2, extent.Z, extent.X),
        ];
        foreach ((float gap, Vector3 centre, float yaw, float width, float depth) in walls)
        {
            // Thin things on a wall (pictures, doors in their frames) throw no shadow worth drawing.
            if (gap < -0.05f || gap > WallReach || depth < 0.08f)
            {
                continue;
            }

            float strength = 0.32f * (1f - (MathF.Max(gap, 0f) / WallReach));
            Lay(thing, "WallShadow", MeshShape.Quad, centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(width + (2 * soft), height, 1), soft, strength, round: false);
        }
    }

    private static void Lay(SceneObject thing, string name, MeshShape shape, Vector3 worldCentre, Quaternion worldTurn, Vector3 size, float softness, float strength, bool round)
    {
        if (strength < 0.06f || !Matrix4x4.Invert(thing.WorldMatrix, out Matrix4x4 toLocal))
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(worldTurn) * Matrix4x4.CreateTranslation(worldCentre) * toLocal;
        Matrix4x4.Decompose(local, out _, out Quaternion turn, out Vector3 position);
        var shadow = new SceneObject(name, thing) { LocalPosition = position, LocalRotation = turn };
        shadow.AddComponent(new MeshRenderer
        {
            Shape = shape,
            Size = size,
            Material = new Material
            {
                Color = new Vector4(0.05f, 0.03f, 0.02f, strength),
                Unlit = true,
                Decal = true,
                ShadowSoftness = softness,
                ShadowRound = round,
            },
        });
    }

    /// <summary>A lone cylinder or sphere, such as a bin or a pot, throws a round shadow.</summary>
    private static bool IsRound(SceneObject thing)
    {
        List<MeshRenderer> meshes = Casters(thing).ToList();
        return meshes.Count > 0 && meshes.All(m => m.Shape is MeshShape.Cylinder or MeshShape.Sphere);
    }

    private static IEnumerable<MeshRenderer> Casters(SceneObject thing) =>
        thing.GetComponentsInChildren<MeshRenderer>(includeInactive: false)
            .Where(m => !m.Material.Unlit && !m.Material.Decal && m.Shape is not (MeshShape.Plane or MeshShape.Quad));

    /// <summary>The world box around the thing's shown solid meshes, or null when it has none.</summary>
    private static (Vector3 Min, Vector3 Max)? Bounds(SceneObject thing)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (MeshRenderer mesh in Casters(thing))
        {
            Matrix4x4 model = mesh.ModelMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                Vector3 world = Vector3.Transform(local, model);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }

            any = true;
        }

        return any ? (min, max) : null;
    }
}
