/*
 * Checks how binary glTF models are read, shared and turned into scene objects. Most tests load
 * one sample file, instantiate its root and look up objects by name to compare transforms,
 * materials and meshes with what was modelled. The mesh tests go on to cast rays at the sample's
 * cube and to split a generated strip. The failure tests pass bytes straight to ModelAsset.Read
 * and expect a ContentException. Loading the same file again gives the same asset, so what tests
 * change must belong to an instance and not to the asset.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Rendering;

public sealed class ModelAssetTests
{
    private static string SamplePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Sample.glb");

    private static ModelAsset Sample() => ModelAsset.Load("Fixtures/Sample", SamplePath);

    [Fact]
    public void A_model_read_through_a_link_is_the_one_already_read()
    {
        string folder = Path.Combine(Path.GetTempPath(), "latchwell-model-link-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string link = Path.Combine(folder, "Sample.glb");
            File.CreateSymbolicLink(link, SamplePath);
            // The two loads differ in both resource name and path, so the same instance can come
            // back only if the asset is recognised by the file the link leads to.
            Assert.Same(Sample(), ModelAsset.Load("Models/Sample", link));
        }
        finally
        {
            // Deleting the folder removes the link itself, not the sample it points to.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_modelled_room_becomes_scene_objects_placed_as_in_the_modelling_tool()
    {
        SceneObject room = ModelAsset.Instantiate(Sample().Root, null);

        // The modelling tool's unique names lose their '#' suffix; the tree keeps its order.
        Assert.Equal(["Cameras", "Field", "Floor"], room.Children.Select(c => c.Name));
        // Find searches below the direct children: the thing is not among the three names above,
        // and inactive objects such as the cameras are found too.
        SceneObject thing = room.Find("Thing")!;
        Assert.Equal(["Hit", "Text", "ZoomView"], thing.Children.Select(c => c.Name));

        // The root's place and yaw of 90 degrees: the thing half a metre up in the room's middle,
        // the hit box's scale kept as the box's half sizes.
        AssertNear(new Vector3(1f, 0.5f, 2f), thing.WorldPosition);
        AssertNear(new Vector3(0.6f), room.Find("Hit")!.LocalScale);
        // A yaw of 90 degrees about Y carries local +Z to world +X; TransformNormal leaves the
        // room's position out of it.
        AssertNear(new Vector3(1f, 0f, 0f), Vector3.TransformNormal(Vector3.UnitZ, room.WorldMatrix));

        // Cameras are inactive viewpoints looking where they looked when modelled (north, -Z,
        // before the room's yaw turns it west), with their vertical field: the modelling tool
        // gave 1 radian across a 16:9 picture.
        SceneObject view = room.Find("ビュー")!;
        Viewpoint viewpoint = view.GetComponent<Viewpoint>()!;
        Assert.False(view.ActiveSelf);
        // The field is converted through tangents because width and height scale with the tangent
        // of the half angle: tan(0.5) * 9/16 = 0.3073, whose arctangent doubled is about 34.16
        // degrees.
        Assert.Equal(2f * MathF.Atan(MathF.Tan(0.5f) * 9f / 16f) * 180f / MathF.PI, viewpoint.FieldOfView, 2);
        AssertNear(new Vector3(-1f, 0f, 0f), Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, view.WorldMatrix)));
        Assert.NotNull(thing.Find("ZoomView")!.GetComponent<Viewpoint>());
    }

    [Fact]
    public void Materials_carry_the_picture_the_colour_the_baked_light_the_glow_and_the_blend()
    {
        SceneObject room = ModelAsset.Instantiate(Sample().Root, null);
        Material oak = room.Find("Thing")!.GetComponent<MeshRenderer>()!.Material;
        Material shade = room.Find("Text")!.GetComponent<MeshRenderer>()!.Material;
        Material glass = room.Find("Glass")!.GetComponent<MeshRenderer>()!.Material;

        // Linear colours of the file, in gamma space for drawing.
        AssertNear(new Vector3(MathF.Pow(0.5f, 1 / 2.2f), MathF.Pow(0.25f, 1 / 2.2f), MathF.Pow(0.125f, 1 / 2.2f)), new Vector3(oak.Color.X, oak.Color.Y, oak.Color.Z));
        Assert.NotNull(oak.Image);
        Assert.NotNull(oak.Light);
        Assert.Equal(4, oak.Light!.Width);
        Assert.False(oak.Blend);

        // Both surfaces use one baked light picture, which must be a single shared object and not
        // one per material.
        Assert.Same(oak.Light, shade.Light);
        AssertNear(new Vector3(1f, MathF.Pow(0.5f, 1 / 2.2f), MathF.Pow(0.25f, 1 / 2.2f)), shade.Emissive);
        Assert.Null(shade.Image);

        Assert.True(glass.Blend);
        Assert.Null(glass.Light);
        // Alpha is a coverage, not a colour, so it is compared without the gamma step.
        Assert.Equal(0.4f, glass.Color.W, 3);

        // Each object draws a copy: changing one surface leaves the other instances alone.
        SceneObject other = ModelAsset.Instantiate(Sample().Root, null);
        // The other instance already exists here, so a material shared between the two would show
        // the new picture in both. Meshes are the opposite case: the last check wants them shared.
        room.Find("Text")!.GetComponent<MeshRenderer>()!.Material.TextPicture = new TextPicture();
        Assert.Null(other.Find("Text")!.GetComponent<MeshRenderer>()!.Material.TextPicture);
        Assert.Same(room.Find("Floor")!.GetComponent<MeshRenderer>()!.Mesh, other.Find("Floor")!.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void A_mesh_bounds_and_its_two_picture_coordinate_sets_are_read()
    {
        MeshRenderer cube = ModelAsset.Instantiate(Sample().Root, null).Find("Thing")!.GetComponent<MeshRenderer>()!;
        MeshData mesh = cube.Mesh!;

        // Six faces of two triangles each.
        Assert.Equal(12, mesh.TriangleCount);
        Assert.NotNull(mesh.Uv1);
        (Vector3 min, Vector3 max) = cube.LocalBounds;
        // The bounds are in the mesh's own space, so they stay centred on zero although the thing
        // stands elsewhere in the room.
        AssertNear(new Vector3(-0.5f), min);
        AssertNear(new Vector3(0.5f), max);
    }

    /// <summary>
    /// The cube reaches 0.5 from its centre, so a ray from z = 2.5 meets it after 2.0. The ray from
    /// inside shows that a face hit from behind counts, and the last one that a face behind the
    /// origin does not. NaN marks an expected miss.
    /// </summary>
    [Theory]
    [InlineData("straight at a face", 0f, 0f, 2.5f, 0f, 0f, -1f, 2.0f)]
    [InlineData("from inside, out through the far face", 0f, 0f, 0f, 0f, 0f, 1f, 0.5f)]
    [InlineData("slanting into an edge", 1.5f, 0f, 1.5f, -1f, 0f, -1f, 1.4142f)]
    [InlineData("beside it", 0.6f, 0f, 2.5f, 0f, 0f, -1f, float.NaN)]
    [InlineData("away from it", 0f, 0f, 2.5f, 0f, 0f, 1f, float.NaN)]
    public void A_ray_meets_a_mesh_where_its_triangles_are(string ray, float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        _ = ray;
        MeshData cube = ModelAsset.Instantiate(Sample().Root, null).Find("Thing")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The direction is normalized so that the result is a distance: from (1.5, 1.5) to the
        // edge at (0.5, 0.5) it is the square root of 2.
        float? t = cube.Intersect(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        if (float.IsNaN(expected))
        {
            Assert.Null(t);
        }
        else
        {
            Assert.Equal(expected, t!.Value, 3);
        }
    }

    [Fact]
    public void A_mesh_over_the_vertex_limit_is_cut_into_whole_triangles()
    {
        // A strip of quads, each with its own four vertices: 70,000 vertices in all.
        const int quads = 17_500;
        var positions = new Vector3[quads * 4];
        var indices = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                // The low bit of k gives x and the high bit y, so the corners run (0,0), (1,0),
                // (0,1), (1,1). Neighbouring quads repeat positions but share no vertex, which
                // keeps the count at four per quad.
                positions[(q * 4) + k] = new Vector3(q + (k & 1), k >> 1, 0);
            }

            int b = q * 4;
            indices.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
        }

        List<MeshData> pieces = MeshData.Split("strip", positions, new Vector3[positions.Length], new Vector2[positions.Length], null, indices);

        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.InRange(p.Positions.Length, 1, MeshData.MaxVertices));
        Assert.Equal(quads * 2, pieces.Sum(p => p.TriangleCount));

        // Every triangle comes through with its own corners.
        var corners = pieces.SelectMany(p => p.Indices.Select(i => p.Positions[i])).ToList();
        // Positions are compared instead of indices, because each piece indexes its own vertex
        // array. The order counts too: the pieces joined together must give the triangles in their
        // first order.
        Assert.Equal(indices.Select(i => positions[i]), corners);
    }

    [Theory]
    [InlineData("not a model at all", "is not a glTF binary model")]
    [InlineData("", "is not a glTF binary model")]
    public void A_file_that_is_not_a_model_is_a_content_mistake_named_by_file(string content, string expected)
    {
        // The name is passed without an extension, and the error reports it with .glb added. Empty
        // content has to end in the same content mistake, not in a failed read past the end.
        var e = Assert.Throws<ContentException>(() => ModelAsset.Read("Models/Broken", System.Text.Encoding.UTF8.GetBytes(content)));
        Assert.Equal("Models/Broken.glb", e.File);
        Assert.Contains(expected, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_model_whose_picture_is_damaged_is_a_content_mistake()
    {
        byte[] bytes = File.ReadAllBytes(SamplePath);
        // The first picture's image data, past its header: flip a byte inside the compressed rows.
        int png = IndexOf(bytes, "IDAT"u8);
        // The chunk's data starts 4 bytes after the start of its name, so + 8 lands on the fifth
        // data byte, beyond the two byte zlib header. An XOR with a nonzero value is sure to
        // change the byte, and only this array changes, not the file.
        bytes[png + 8] ^= 0x5A;

        var e = Assert.Throws<ContentException>(() => ModelAsset.Read("Models/Damaged", bytes));
        Assert.Contains("picture", e.Problem, StringComparison.Ordinal);
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance is on the distance between the two points, not on each axis, and absorbs
        // the rounding of the matrix and power calculations.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
