using System.Numerics;
using Latchwell.Engine.Rendering;
using Raylib_cs;

namespace Latchwell;

/// <summary>
/// The shapes' meshes in the engine's conventions (centred, unit size), indexed so shared
/// corners are shaded once, with round shapes in a few levels of detail: the software renderer
/// pays for every triangle on the main thread, and a knob twenty pixels across does not need
/// the facets of a globe that fills the view.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    /// <summary>Segments round a circle for each level, coarsest first, and the largest on-screen diameter, in pixels, each serves.</summary>
    private static readonly (int Segments, float UpToPixels)[] Levels = [(8, 14f), (12, 40f), (20, 120f), (32, float.MaxValue)];

    private readonly Mesh _box;
    private readonly Mesh _plane;
    private readonly Mesh _quad;
    private readonly Mesh[] _cylinders = new Mesh[Levels.Length];
    private readonly Mesh[] _spheres = new Mesh[Levels.Length];

    // A model's meshes, uploaded the first time they are drawn and kept: models never change.
    private readonly Dictionary<MeshData, Mesh> _models = new(ReferenceEqualityComparer.Instance);

    public ShapeMeshes()
    {
        _box = Upload(Geometry(MeshShape.Box, 0));
        _plane = Upload(Geometry(MeshShape.Plane, 0));
        _quad = Upload(Geometry(MeshShape.Quad, 0));
        for (int i = 0; i < Levels.Length; i++)
        {
            _cylinders[i] = Upload(Geometry(MeshShape.Cylinder, Levels[i].Segments));
            _spheres[i] = Upload(Geometry(MeshShape.Sphere, Levels[i].Segments));
        }
    }

    /// <summary>
    /// About how many pixels a shape posed by <paramref name="model"/> spans, seen from
    /// <paramref name="eye"/>, with the radius of the sphere round it, its centre and its depth along <paramref name="forward"/>.
    /// </summary>
    public static float PixelsAcross(in Matrix4x4 model, Vector3 eye, Vector3 forward, float focalPixels, out Vector3 centre, out float radius, out float depth)
    {
        centre = new Vector3(model.M41, model.M42, model.M43);
        float ax = new Vector3(model.M11, model.M12, model.M13).Length();
        float ay = new Vector3(model.M21, model.M22, model.M23).Length();
        float az = new Vector3(model.M31, model.M32, model.M33).Length();
        radius = 0.5f * MathF.Sqrt(ax * ax + ay * ay + az * az);
        depth = MathF.Max(0f, Vector3.Dot(centre - eye, forward));
        return MathF.Max(ax, MathF.Max(ay, az)) * focalPixels / MathF.Max(depth - radius, 0.05f);
    }

    /// <summary>
    /// As <see cref="PixelsAcross(in Matrix4x4, Vector3, Vector3, float, out Vector3, out float, out float)"/>
    /// for a mesh whose own box runs from <paramref name="min"/> to <paramref name="max"/>.
    /// </summary>
    public static float PixelsAcross(in Matrix4x4 model, Vector3 min, Vector3 max, Vector3 eye, Vector3 forward, float focalPixels, out Vector3 centre, out float radius, out float depth)
    {
        centre = Vector3.Transform((min + max) * 0.5f, model);
        Vector3 half = (max - min) * 0.5f;
        Vector3 ax = new Vector3(model.M11, model.M12, model.M13) * half.X;
        Vector3 ay = new Vector3(model.M21, model.M22, model.M23) * half.Y;
        Vector3 az = new Vector3(model.M31, model.M32, model.M33) * half.Z;
        radius = MathF.Sqrt(ax.LengthSquared() + ay.LengthSquared() + az.LengthSquared());
        depth = MathF.Max(0f, Vector3.Dot(centre - eye, forward));
        return 2f * radius * focalPixels / MathF.Max(depth - radius, 0.05f);
    }

    /// <summary>The segment counts of the round shapes' levels, coarsest first.</summary>
    public static IEnumerable<int> LevelSegments => Levels.Select(l => l.Segments);

    /// <summary>A shape's mesh before it is sent to the graphics device; round shapes with <paramref name="segments"/> round.</summary>
    public static Builder Geometry(MeshShape shape, int segments) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Plane => Flat(facingY: true),
        MeshShape.Quad => Flat(facingY: false),
        MeshShape.Cylinder => Cylinder(segments),
        _ => Sphere(segments / 2 + 2, segments),
    };

    /// <summary>The mesh for a shape whose largest side spans about <paramref name="pixels"/> on screen.</summary>
    public Mesh For(MeshShape shape, float pixels)
    {
        switch (shape)
        {
            case MeshShape.Box:
                return _box;
            case MeshShape.Plane:
                return _plane;
            case MeshShape.Quad:
                return _quad;
        }

        int level = 0;
        while (pixels > Levels[level].UpToPixels)
        {
            level++;
        }

        return shape == MeshShape.Sphere ? _spheres[level] : _cylinders[level];
    }

    /// <summary>A model's mesh on the graphics device, sent there on first use.</summary>
    public Mesh For(MeshData data)
    {
        if (_models.TryGetValue(data, out Mesh mesh))
        {
            return mesh;
        }

        mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();

        // Always a second set, zeros when the model has none: the baked shaders read one, and a
        // glowing surface without baked light is drawn by them too.
        mesh.AllocTexCoords2();

        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Uv0.CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Uv1?.CopyTo(mesh.TexCoords2As<Vector2>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        _models[data] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (Mesh model in _models.Values)
        {
            Raylib.UnloadMesh(model);
        }

        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadMesh(_quad);
        foreach (Mesh mesh in _cylinders)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (Mesh mesh in _spheres)
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    internal sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<ushort> Indices = [];

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Positions.Add(position);
            Normals.Add(normal);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>A triangle wound counter-clockwise seen from outside.</summary>
        public void Triangle(int a, int b, int c)
        {
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }
    }

    private static Mesh Upload(Builder b)
    {
        var mesh = new Mesh(b.Positions.Count, b.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Vector2> uvs = mesh.TexCoordsAs<Vector2>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.Positions.Count; i++)
        {
            positions[i] = b.Positions[i];
            normals[i] = b.Normals[i];
            uvs[i] = b.Uvs[i];
        }

        for (int i = 0; i < b.Indices.Count; i++)
        {
            indices[i] = b.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A unit box: four corners a face, each face's picture upright as seen from outside.</summary>
    private static Builder Box()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];
        foreach (Vector3 n in normals)
        {
            // Up and right on the face as seen from outside it.
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? -Vector3.UnitZ * n.Y : Vector3.UnitY;
            Vector3 right = Vector3.Cross(up, n);
            Face(b, n * 0.5f, right, up, n);
        }

        return b;
    }

    private static Builder Flat(bool facingY)
    {
        var b = new Builder();
        if (facingY)
        {
            Face(b, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        }
        else
        {
            Face(b, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        }

        return b;
    }

    /// <summary>A unit square about <paramref name="centre"/>, its picture's top towards <paramref name="up"/>.</summary>
    private static void Face(Builder b, Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
    {
        int v0 = b.Vertex(centre - right * 0.5f - up * 0.5f, normal, new Vector2(0, 1));
        int v1 = b.Vertex(centre + right * 0.5f - up * 0.5f, normal, new Vector2(1, 1));
        int v2 = b.Vertex(centre + right * 0.5f + up * 0.5f, normal, new Vector2(1, 0));
        int v3 = b.Vertex(centre - right * 0.5f + up * 0.5f, normal, new Vector2(0, 0));
        b.Triangle(v0, v1, v2);
        b.Triangle(v0, v2, v3);
    }

    /// <summary>An upright unit cylinder, centred: one band round the side and a flat cap at each end.</summary>
    private static Builder Cylinder(int segments)
    {
        var b = new Builder();
        int side = b.Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Vertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(i / (float)segments, 1));
            b.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(i / (float)segments, 0));
        }

        for (int i = 0; i < segments; i++)
        {
            int bottom = side + i * 2;
            b.Triangle(bottom, bottom + 2, bottom + 3);
            b.Triangle(bottom, bottom + 3, bottom + 1);
        }

        foreach (float y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var p = new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f);
                b.Vertex(p, n, new Vector2(p.X + 0.5f, p.Z + 0.5f));
            }

            for (int i = 0; i < segments; i++)
            {
                int here = centre + 1 + i;
                int next = centre + 1 + (i + 1) % segments;
                if (y > 0)
                {
                    b.Triangle(centre, here, next);
                }
                else
                {
                    b.Triangle(centre, next, here);
                }
            }
        }

        return b;
    }

    /// <summary>A unit sphere of <paramref name="rings"/> bands from pole to pole and <paramref name="segments"/> round.</summary>
    private static Builder Sphere(int rings, int segments)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings;
            float y = MathF.Cos(polar);
            float across = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(across * MathF.Sin(a), y, across * MathF.Cos(a));
                b.Vertex(n * 0.5f, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                int c = a + row;
                // The triangles that would fold to nothing at the poles are left out.
                if (r > 0)
                {
                    b.Triangle(a, c, a + 1);
                }

                if (r < rings - 1)
                {
                    b.Triangle(a + 1, c, c + 1);
                }
            }
        }

        return b;
    }
}
