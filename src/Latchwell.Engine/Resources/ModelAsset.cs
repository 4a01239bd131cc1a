using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using Material = Latchwell.Engine.Rendering.Material;

namespace Latchwell.Engine.Resources;

/// <summary>
/// A model file (glTF binary) as the engine keeps it: a tree of named nodes with their poses,
/// meshes, materials and cameras, and the pictures the file carries. Read once per process and
/// never changed, so every game built from it shares one copy; <see cref="Instantiate"/> makes
/// scene objects of it.
/// </summary>
public sealed class ModelAsset
{
    public const string Extension = ".glb";

    /// <summary>Everything from this character on is left out of a node's name, so a modelling tool's unique names can repeat in the game.</summary>
    public const char NameSuffix = '#';

    private static readonly ConcurrentDictionary<string, (long Length, DateTime Written, ModelAsset Model)> Cache = new(StringComparer.Ordinal);

    private ModelAsset(string resourcePath, List<ModelNode> roots, List<EmbeddedImage> images)
    {
        ResourcePath = resourcePath;
        Roots = roots;
        Images = images;
    }

    /// <summary>The model's path in the resources folder, without its ending.</summary>
    public string ResourcePath { get; }

    /// <summary>The nodes at the top of the file's scene.</summary>
    public IReadOnlyList<ModelNode> Roots { get; }

    public IReadOnlyList<EmbeddedImage> Images { get; }

    /// <summary>The one root of a file that has one; a file with several is read through <see cref="Roots"/>.</summary>
    public ModelNode Root => Roots.Count == 1 ? Roots[0] : throw new ContentException(ResourcePath + Extension, null, $"has {Roots.Count} root nodes where one was expected");

    /// <summary>The first node of this name at or below any root, depth first; null when there is none.</summary>
    public ModelNode? Find(string name)
    {
        foreach (ModelNode root in Roots)
        {
            if (root.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The model at <paramref name="file"/>, read on first use and kept for the process while the
    /// file stays as it was (a changed file is read again).
    /// </summary>
    public static ModelAsset Load(string resourcePath, string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget is not null)
        {
            // A copy of the content that links to the shipped models (a test's, say) shares them.
            info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
        }

        if (!info.Exists)
        {
            throw new ContentException(resourcePath + Extension, null, "is missing");
        }

        string key = info.FullName;
        if (Cache.TryGetValue(key, out var cached) && cached.Length == info.Length && cached.Written == info.LastWriteTimeUtc)
        {
            return cached.Model;
        }

        ModelAsset model = Read(resourcePath, File.ReadAllBytes(key));
        Cache[key] = (info.Length, info.LastWriteTimeUtc, model);
        return model;
    }

    /// <summary>Reads a model from the bytes of a glTF binary file; a fault names the file and what is wrong.</summary>
    public static ModelAsset Read(string resourcePath, byte[] bytes)
    {
        string file = resourcePath + Extension;
        ModelRoot root;
        try
        {
            root = ModelRoot.ParseGLB(bytes, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException(file, null, $"is not a glTF binary model: {e.Message}");
        }

        var images = new Dictionary<int, EmbeddedImage>();
        EmbeddedImage? ImageOf(MaterialChannel? channel)
        {
            if (channel?.Texture?.PrimaryImage is not { } image)
            {
                return null;
            }

            if (!images.TryGetValue(image.LogicalIndex, out EmbeddedImage? embedded))
            {
                byte[] png = image.Content.Content.ToArray();
                string name = $"{file}: picture '{image.Name ?? image.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}'";
                if (PngCheck.Problem(png) is { } problem)
                {
                    throw new ContentException(file, $"images[{image.LogicalIndex}]", $"{name} {problem}");
                }

                embedded = new EmbeddedImage(name, png, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
                images[image.LogicalIndex] = embedded;
            }

            return embedded;
        }

        var materials = new Dictionary<int, (Material Material, bool Baked)>();
        (Material Material, bool Baked) MaterialOf(GltfMaterial? source)
        {
            if (source is null)
            {
                return (new Material(), false);
            }

            if (materials.TryGetValue(source.LogicalIndex, out var made))
            {
                return made;
            }

            MaterialChannel? baseColor = source.FindChannel("BaseColor");
            MaterialChannel? occlusion = source.FindChannel("Occlusion");
            MaterialChannel? emissive = source.FindChannel("Emissive");
            if (occlusion?.Texture is not null && occlusion.Value.TextureCoordinate != 1)
            {
                throw new ContentException(file, $"materials[{source.LogicalIndex}] '{source.Name}'", "has its baked light on picture coordinates other than the second set");
            }

            Vector4 factor = Parameter(baseColor, "RGBA", Vector4.One);
            Vector3 glow = Parameter(emissive, "RGB", Vector3.Zero) * Parameter(emissive, "EmissiveStrength", 1f);
            var material = new Material
            {
                // The file's colours are linear; the surfaces are drawn in gamma space.
                Color = new Vector4(Gamma(factor.X), Gamma(factor.Y), Gamma(factor.Z), factor.W),
                Image = ImageOf(baseColor),
                Light = ImageOf(occlusion),
                Emissive = new Vector3(Gamma(glow.X), Gamma(glow.Y), Gamma(glow.Z)),
                EmissiveImage = ImageOf(emissive),
                Blend = source.Alpha == AlphaMode.BLEND,
                Shininess = 0.15f,
            };
            made = (material, material.Light is not null);
            materials[source.LogicalIndex] = made;
            return made;
        }

        var meshes = new Dictionary<int, List<ModelPart>>();
        List<ModelPart> PartsOf(Mesh mesh)
        {
            if (meshes.TryGetValue(mesh.LogicalIndex, out List<ModelPart>? parts))
            {
                return parts;
            }

            parts = [];
            foreach (MeshPrimitive primitive in mesh.Primitives)
            {
                string where = $"meshes[{mesh.LogicalIndex}] '{mesh.Name}'";
                if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES)
                {
                    throw new ContentException(file, where, "holds something other than triangles");
                }

                Vector3[] positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array().ToArray()
                    ?? throw new ContentException(file, where, "has no positions");
                Vector3[] normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array().ToArray() ?? new Vector3[positions.Length];
                Vector2[] uv0 = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().ToArray() ?? new Vector2[positions.Length];
                Vector2[]? uv1 = primitive.GetVertexAccessor("TEXCOORD_1")?.AsVector2Array().ToArray();
                IList<uint> source = primitive.GetIndices() ?? Enumerable.Range(0, positions.Length).Select(i => (uint)i).ToList();
                var indices = new int[source.Count];
                for (int i = 0; i < indices.Length; i++)
                {
                    indices[i] = (int)source[i];
                    if (indices[i] >= positions.Length)
                    {
                        throw new ContentException(file, where, "names a vertex it does not have");
                    }
                }

                (Material material, bool baked) = MaterialOf(primitive.Material);
                if (baked && uv1 is null)
                {
                    throw new ContentException(file, where, $"has baked light in material '{primitive.Material?.Name}' but no second set of picture coordinates");
                }

                foreach (MeshData piece in MeshData.Split(mesh.Name ?? where, positions, normals, uv0, uv1, indices))
                {
                    parts.Add(new ModelPart(piece, material));
                }
            }

            meshes[mesh.LogicalIndex] = parts;
            return parts;
        }

        ModelNode NodeOf(Node node)
        {
            SharpGLTF.Transforms.AffineTransform pose = node.LocalTransform;
            float? field = node.Camera?.Settings is CameraPerspective perspective ? perspective.VerticalFOV * 180f / MathF.PI : null;
            string name = node.Name ?? "";
            int cut = name.IndexOf(NameSuffix, StringComparison.Ordinal);
            return new ModelNode(
                cut < 0 ? name : name[..cut],
                pose.Translation,
                pose.Rotation,
                pose.Scale,
                node.Mesh is { } mesh ? PartsOf(mesh) : [],
                field,
                [.. node.VisualChildren.Select(NodeOf)]);
        }

        List<ModelNode> roots = [.. (root.DefaultScene?.VisualChildren ?? []).Select(NodeOf)];
        return new ModelAsset(resourcePath, roots, [.. images.OrderBy(i => i.Key).Select(i => i.Value)]);
    }

    /// <summary>
    /// Scene objects for <paramref name="node"/> and everything below it, under
    /// <paramref name="parent"/>: each node an object of its name and pose, each of its meshes a
    /// <see cref="MeshRenderer"/> with a material of its own, each camera an inactive
    /// <see cref="Viewpoint"/> of its field of view.
    /// </summary>
    public static SceneObject Instantiate(ModelNode node, SceneObject? parent)
    {
        var obj = parent is null ? new SceneObject(node.Name) : new SceneObject(node.Name, parent);
        obj.LocalPosition = node.Position;
        obj.LocalRotation = node.Rotation;
        obj.LocalScale = node.Scale;
        foreach (ModelPart part in node.Parts)
        {
            obj.AddComponent(new MeshRenderer { Shape = MeshShape.Mesh, Mesh = part.Mesh, Material = part.Material.Clone() });
        }

        if (node.CameraFieldOfView is { } field)
        {
            obj.AddComponent(new Viewpoint { FieldOfView = field });
            obj.SetActive(false);
        }

        foreach (ModelNode child in node.Children)
        {
            Instantiate(child, obj);
        }

        return obj;
    }

    private static float Gamma(float linear) => MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f);

    private static T Parameter<T>(MaterialChannel? channel, string name, T fallback)
    {
        if (channel is { } c)
        {
            foreach (IMaterialParameter parameter in c.Parameters)
            {
                if (parameter.Name == name && parameter.Value is T value)
                {
                    return value;
                }
            }
        }

        return fallback;
    }
}

/// <summary>One node of a model: its name, its pose in its parent's space, its meshes, camera and children.</summary>
public sealed class ModelNode(string name, Vector3 position, Quaternion rotation, Vector3 scale, IReadOnlyList<ModelPart> parts, float? cameraFieldOfView, IReadOnlyList<ModelNode> children)
{
    public string Name { get; } = name;

    public Vector3 Position { get; } = position;

    public Quaternion Rotation { get; } = rotation;

    public Vector3 Scale { get; } = scale;

    public IReadOnlyList<ModelPart> Parts { get; } = parts;

    /// <summary>The vertical field of view in degrees of the node's camera, when it has one.</summary>
    public float? CameraFieldOfView { get; } = cameraFieldOfView;

    public IReadOnlyList<ModelNode> Children { get; } = children;

    /// <summary>This node or the first below it of the name, depth first in child order.</summary>
    public ModelNode? Find(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (ModelNode child in Children)
        {
            if (child.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Triangles in this node and below.</summary>
    public int TriangleCount => Parts.Sum(p => p.Mesh.TriangleCount) + Children.Sum(c => c.TriangleCount);

    public override string ToString() => Name;
}

/// <summary>One mesh of a node with the material it is drawn with (a template: instances draw copies).</summary>
public sealed record ModelPart(MeshData Mesh, Material Material);
