using System.Numerics;
using Latchwell.Engine.Rendering;
using Xunit;

namespace Latchwell.Game.Tests.Window;

public class ShapeMeshTests
{
    public static TheoryData<MeshShape, int, double> Solids()
    {
        var data = new TheoryData<MeshShape, int, double> { { MeshShape.Box, 0, 1.0 } };
        foreach (int segments in ShapeMeshes.LevelSegments)
        {
            data.Add(MeshShape.Cylinder, segments, Math.PI / 4);
            data.Add(MeshShape.Sphere, segments, Math.PI / 6);
        }

        return data;
    }

    /// <summary>
    /// Back faces are not drawn, so a triangle wound the wrong way is a hole in the shape: every
    /// triangle must face where its corners' normals point, sit on the unit shape, and together
    /// they must enclose the shape's volume (a missing or flipped face changes the sum).
    /// </summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void Each_solid_is_closed_faces_outwards_and_fills_its_unit_size(MeshShape shape, int segments, double volume)
    {
        ShapeMeshes.Builder mesh = ShapeMeshes.Geometry(shape, segments);
        double enclosed = 0;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            (int a, int b, int c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            Vector3 pa = mesh.Positions[a], pb = mesh.Positions[b], pc = mesh.Positions[c];
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t / 3} has no area");
            Vector3 normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {t / 3} is wound inwards");
            enclosed += Vector3.Dot(pa, Vector3.Cross(pb, pc)) / 6.0;
        }

        foreach (Vector3 p in mesh.Positions)
        {
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{shape}: {p} lies outside the unit size");
        }

        // Closed: each edge is walked once each way, by the two triangles that share it.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                (Vector3, Vector3) edge = (Snap(mesh.Positions[mesh.Indices[t + k]]), Snap(mesh.Positions[mesh.Indices[t + (k + 1) % 3]]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"{shape}: edge {e.Key} is open or doubled"));
        Assert.InRange(enclosed, volume * 0.7, volume * 1.0001);
    }

    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    /// <summary>A picture's top row is at the top of an upright rectangle, and at the far edge of one lying flat.</summary>
    [Theory]
    [InlineData(MeshShape.Quad)]
    [InlineData(MeshShape.Plane)]
    public void Flat_shapes_face_their_side_with_the_picture_upright(MeshShape shape)
    {
        ShapeMeshes.Builder mesh = ShapeMeshes.Geometry(shape, 0);
        Vector3 facing = shape == MeshShape.Quad ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 up = shape == MeshShape.Quad ? Vector3.UnitY : -Vector3.UnitZ;
        Assert.All(mesh.Normals, n => Assert.Equal(facing, n));
        Vector3 a = mesh.Positions[mesh.Indices[0]], b = mesh.Positions[mesh.Indices[1]], c = mesh.Positions[mesh.Indices[2]];
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), facing) > 0);
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            Vector2 uv = mesh.Uvs[i];
            Vector3 p = mesh.Positions[i];
            Assert.Equal(uv.X < 0.5f, p.X < 0);
            Assert.Equal(uv.Y < 0.5f, Vector3.Dot(p, up) > 0);
        }
    }
}
