using System.Numerics;

namespace Latchwell.Engine.Rendering;

/// <summary>
/// A triangle mesh read from a model: positions, normals and two sets of picture coordinates
/// (the surface's own picture, and its baked light), in its node's space. Never changed once
/// read, so every game built from the same file shares it; hosts upload it once.
/// </summary>
public sealed class MeshData
{
    /// <summary>The most vertices one mesh holds: hosts index them with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector2[] uv0, Vector2[]? uv1, ushort[] indices)
    {
        if (positions.Length > MaxVertices || normals.Length != positions.Length || uv0.Length != positions.Length
            || (uv1 is not null && uv1.Length != positions.Length) || indices.Length % 3 != 0)
        {
            throw new ArgumentException($"The mesh '{name}' does not hold whole triangles over at most {MaxVertices} vertices.");
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uv0 = uv0;
        Uv1 = uv1;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        (Min, Max) = positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uv0 { get; }

    /// <summary>The baked light's coordinates, when the mesh has them.</summary>
    public Vector2[]? Uv1 { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The corners of the box around every vertex, in the node's space.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>
    /// The parameter t of origin + t·direction (in the mesh's space) where the ray first meets a
    /// triangle, either side, with t ≥ 0; null when it meets none. For checks of what shows in
    /// front of what, never for a frame.
    /// </summary>
    public float? Intersect(Vector3 origin, Vector3 direction)
    {
        if (!MeetsBox(origin, direction))
        {
            return null;
        }

        float best = float.PositiveInfinity;
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            Vector3 a = Positions[Indices[i]];
            Vector3 e1 = Positions[Indices[i + 1]] - a;
            Vector3 e2 = Positions[Indices[i + 2]] - a;
            Vector3 p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            float inv = 1f / det;
            Vector3 s = origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f)
            {
                continue;
            }

            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) * inv;
            if (v < 0f || u + v > 1f)
            {
                continue;
            }

            float t = Vector3.Dot(e2, q) * inv;
            if (t >= 0f && t < best)
            {
                best = t;
            }
        }

        return best < float.PositiveInfinity ? best : null;
    }

    private bool MeetsBox(Vector3 origin, Vector3 direction)
    {
        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], low = Min[axis] - 1e-4f, high = Max[axis] + 1e-4f;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < low || o > high)
                {
                    return false;
                }

                continue;
            }

            float t1 = (low - o) / d, t2 = (high - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        return near <= far && far >= 0f;
    }

    /// <summary>
    /// Cuts a triangle list over any number of vertices into meshes of at most
    /// <see cref="MaxVertices"/> each, triangles kept whole and in order.
    /// </summary>
    public static List<MeshData> Split(string name, Vector3[] positions, Vector3[] normals, Vector2[] uv0, Vector2[]? uv1, IReadOnlyList<int> indices)
    {
        if (positions.Length <= MaxVertices)
        {
            var all = new ushort[indices.Count];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = (ushort)indices[i];
            }

            return [new MeshData(name, positions, normals, uv0, uv1, all)];
        }

        var meshes = new List<MeshData>();
        var map = new Dictionary<int, ushort>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t0 = new List<Vector2>();
        var t1 = uv1 is null ? null : new List<Vector2>();
        var tri = new List<ushort>();

        void Flush()
        {
            if (tri.Count > 0)
            {
                meshes.Add(new MeshData(name, [.. p], [.. n], [.. t0], t1 is null ? null : [.. t1], [.. tri]));
            }

            map.Clear();
            p.Clear();
            n.Clear();
            t0.Clear();
            t1?.Clear();
            tri.Clear();
        }

        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                fresh += map.ContainsKey(indices[i + k]) ? 0 : 1;
            }

            if (p.Count + fresh > MaxVertices)
            {
                Flush();
            }

            for (int k = 0; k < 3; k++)
            {
                int source = indices[i + k];
                if (!map.TryGetValue(source, out ushort local))
                {
                    local = (ushort)p.Count;
                    map[source] = local;
                    p.Add(positions[source]);
                    n.Add(normals[source]);
                    t0.Add(uv0[source]);
                    t1?.Add(uv1![source]);
                }

                tri.Add(local);
            }
        }

        Flush();
        return meshes;
    }
}

/// <summary>A picture carried inside a model file (a texture, a baked light atlas), as its encoded bytes.</summary>
public sealed class EmbeddedImage(string name, byte[] bytes, int width, int height)
{
    /// <summary>Where it comes from, for messages: the model's path and the picture's name.</summary>
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public override string ToString() => Name;
}
