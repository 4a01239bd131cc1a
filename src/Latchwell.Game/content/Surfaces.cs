using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Content;

/// <summary>
/// What the house's surfaces are made of: the tiling detail pictures drawn by
/// tools/make-textures.py, each with the metres one repeat covers. <see cref="Clad"/> gives a
/// piece of furniture its material in one line; <see cref="Finish"/> gives everything left
/// bare a faint paint, so no surface is a flat colour.
/// </summary>
public static class Surfaces
{
    /// <summary>A material: its picture, the metres one repeat covers, and whether its rows run along each face's length (grain).</summary>
    public readonly record struct Kind(string Picture, float Scale, bool Lengthwise = false);

    public static readonly Kind Wood = new("Images/Textures/wood", 0.6f, Lengthwise: true);
    public static readonly Kind Planks = new("Images/Textures/planks", 1.6f);
    public static readonly Kind Plaster = new("Images/Textures/plaster", 1.5f);
    public static readonly Kind Paint = new("Images/Textures/paint", 0.8f);
    public static readonly Kind Wallpaper = new("Images/Textures/wallpaper", 0.9f);
    public static readonly Kind Tile = new("Images/Textures/tile", 0.6f);
    public static readonly Kind SmallTile = new("Images/Textures/tile", 0.4f);
    public static readonly Kind Fabric = new("Images/Textures/fabric", 0.35f);
    public static readonly Kind Carpet = new("Images/Textures/carpet", 0.8f);
    public static readonly Kind Metal = new("Images/Textures/metal", 0.5f);
    public static readonly Kind Siding = new("Images/Textures/siding", 1.6f);
    public static readonly Kind Grass = new("Images/Textures/grass", 1.5f);
    public static readonly Kind Stone = new("Images/Textures/stone", 1.2f);
    public static readonly Kind Leaf = new("Images/Textures/leaf", 0.25f);
    public static readonly Kind Mirror = new("Images/Textures/mirror", 0.9f);

    /// <summary>
    /// Gives every lit, picture-less mesh at or under <paramref name="root"/> the material
    /// <paramref name="kind"/>; one already clad keeps its own unless <paramref name="over"/>.
    /// </summary>
    public static SceneObject Clad(SceneObject root, Kind kind, bool over = false, bool inWorld = false)
    {
        foreach (MeshRenderer mesh in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (mesh.Shape != MeshShape.Mesh && TakesPattern(mesh.Material) && (over || mesh.Material.Pattern is null))
            {
                Lay(mesh.Material, kind, inWorld);
            }
        }

        return root;
    }

    /// <summary>Lit surfaces without a picture of their own are what a pattern is laid on.</summary>
    private static bool TakesPattern(Material m) => !m.Unlit && m.Picture is null && m.TextPicture is null && m.Image is null && m.Light is null;

    private static void Lay(Material m, Kind kind, bool inWorld)
    {
        m.Pattern = kind.Picture;
        m.PatternScale = kind.Scale;
        m.PatternInWorld = inWorld;
        m.PatternLengthwise = kind.Lengthwise && !inWorld;
    }

    /// <summary>Everything not clad yet gets a faint paint, except what is smooth as glass.</summary>
    public static void Finish(SceneObject root)
    {
        foreach (MeshRenderer mesh in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (mesh.Shape != MeshShape.Mesh && TakesPattern(mesh.Material) && mesh.Material.Pattern is null
                && !Array.Exists(Smooth, part => mesh.Object.Name.Contains(part, StringComparison.Ordinal)))
            {
                Lay(mesh.Material, Paint, inWorld: false);
            }
        }
    }

    /// <summary>Parts named so are glass, mirrors, screens, water or sky: a pattern would look like dirt on them.</summary>
    private static readonly string[] Smooth = ["Glass", "Mirror", "Screen", "Water", "Sky"];

    /// <summary>Finishes every root of a scene once it is built.</summary>
    public static void Finish(Scene scene)
    {
        foreach (SceneObject root in scene.Roots)
        {
            Finish(root);
        }

        Shadows.CastAll(scene);
    }
}
