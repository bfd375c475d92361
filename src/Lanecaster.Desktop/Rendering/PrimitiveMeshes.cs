using System.Numerics;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// One mesh per primitive, centred on the origin with the engine's unit sizes
/// (cube 1, sphere diameter 1, cylinder and capsule 2 tall with radius 0.5, plane 10 x 10,
/// quad 1 x 1 facing -z). Segment counts are low on purpose: vertex work is the cost on
/// software GL.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 12;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
    private readonly bool[] _uploaded = new bool[Enum.GetValues<MeshKind>().Length];

    public PrimitiveMeshes()
    {
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(10, 10, 1, 1);
        _uploaded[(int)MeshKind.Cube] = _uploaded[(int)MeshKind.Plane] = true; // raylib uploads what it generates
        // The rest stay in memory until drawn one by one: the batches draw copies of their vertices, and only the
        // per-mesh path (kept to compare) draws them as they are.
        _meshes[(int)MeshKind.Sphere] = Build(Lathe(SphereProfile(0.5f, 0, 8), Slices));
        _meshes[(int)MeshKind.Capsule] = Build(Lathe(CapsuleProfile(0.5f, 2f, 4), Slices));
        _meshes[(int)MeshKind.Cylinder] = Build(Lathe(CylinderProfile(0.5f, 0.5f, 2f), Slices));
        _meshes[(int)MeshKind.Cone] = Build(Lathe(CylinderProfile(0.5f, 0f, 1f), Slices));
        _meshes[(int)MeshKind.Torus] = Build(Torus(0.5f, 0.12f, 16, 8));
        _meshes[(int)MeshKind.Quad] = Build(Quad());
    }

    /// <summary>The mesh, uploaded for drawing (at the first call for its kind).</summary>
    public Mesh this[MeshKind kind]
    {
        get
        {
            ref var mesh = ref _meshes[(int)kind];
            if (!_uploaded[(int)kind])
            {
                Raylib.UploadMesh(ref mesh, false);
                _uploaded[(int)kind] = true;
            }
            return mesh;
        }
    }

    /// <summary>The mesh's vertices, normals and indices in memory, uploaded or not.</summary>
    public Mesh Data(MeshKind kind) => _meshes[(int)kind];

    /// <summary>Flat meshes are seen from both sides.</summary>
    public static bool IsTwoSided(MeshKind kind) => kind is MeshKind.Plane or MeshKind.Quad;

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }

    /// <summary>
    /// A flat kind's faces cut into a grid of cells, <paramref name="nx"/>, <paramref name="ny"/> and
    /// <paramref name="nz"/> along its own axes (the cube's unit box, or the plane's 10 x 10 square facing +y; other
    /// kinds are not flat boxes), each face counter-clockwise seen from outside with its one normal.
    /// </summary>
    public static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) Grid(MeshKind kind, int nx, int ny, int nz)
    {
        if (kind is not (MeshKind.Cube or MeshKind.Plane)) throw new ArgumentException($"{kind} is not a flat box", nameof(kind));
        var d = new MeshData();
        int[] counts = [Math.Max(1, nx), Math.Max(1, ny), Math.Max(1, nz)];
        if (kind == MeshKind.Plane) Face(d, 1, 1, counts, new Vector3(10, 0, 10));
        else
            for (int axis = 0; axis < 3; axis++)
            {
                Face(d, axis, 1, counts, Vector3.One);
                Face(d, axis, -1, counts, Vector3.One);
            }
        return (d.Positions.ToArray(), d.Normals.ToArray(), d.Indices.ToArray());
    }

    /// <summary>The face of a box of <paramref name="size"/> whose normal is <paramref name="sign"/> along <paramref name="axis"/>.</summary>
    private static void Face(MeshData d, int axis, int sign, int[] counts, Vector3 size)
    {
        // u x v is the normal, so cells turn counter-clockwise seen from outside.
        int ua = sign > 0 ? (axis + 1) % 3 : (axis + 2) % 3, va = sign > 0 ? (axis + 2) % 3 : (axis + 1) % 3;
        Vector3 n = Axis(axis) * sign, u = Axis(ua), v = Axis(va);
        int a = counts[ua], b = counts[va];
        int first = d.Positions.Count;
        Vector3 centre = n * size * 0.5f;
        for (int i = 0; i <= a; i++)
            for (int j = 0; j <= b; j++)
            {
                d.Positions.Add(centre + u * size * ((float)i / a - 0.5f) + v * size * ((float)j / b - 0.5f));
                d.Normals.Add(n);
            }
        for (int i = 0; i < a; i++)
            for (int j = 0; j < b; j++)
            {
                ushort p00 = (ushort)(first + i * (b + 1) + j), p10 = (ushort)(p00 + b + 1);
                d.Indices.AddRange([p00, p10, (ushort)(p10 + 1), p00, (ushort)(p10 + 1), (ushort)(p00 + 1)]);
            }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private readonly record struct ProfilePoint(float Radius, float Y, float NormalR, float NormalY);

    private sealed class MeshData
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<ushort> Indices = [];
    }

    private static List<ProfilePoint> SphereProfile(float r, float halfGap, int rings)
    {
        var pts = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings; // 0 at the top
            float ny = MathF.Cos(a), nr = MathF.Sin(a);
            pts.Add(new ProfilePoint(r * nr, r * ny + (ny >= 0 ? halfGap : -halfGap), nr, ny));
        }
        return pts;
    }

    private static List<ProfilePoint> CapsuleProfile(float r, float height, int ringsPerCap)
    {
        float half = MathF.Max(0, height / 2 - r);
        var pts = new List<ProfilePoint>();
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float a = MathF.PI / 2 * i / ringsPerCap;
            pts.Add(new ProfilePoint(r * MathF.Sin(a), half + r * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float a = MathF.PI / 2 + MathF.PI / 2 * i / ringsPerCap;
            pts.Add(new ProfilePoint(r * MathF.Sin(a), -half + r * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        return pts;
    }

    /// <summary>A frustum from bottom radius to top radius; a cone when the top is 0. Hard edges at the caps.</summary>
    private static List<ProfilePoint> CylinderProfile(float bottom, float top, float height)
    {
        float h = height / 2;
        float slope = (bottom - top) / height;
        float len = MathF.Sqrt(1 + slope * slope);
        float nr = 1 / len, ny = slope / len;
        var pts = new List<ProfilePoint>
        {
            new(0, h, 0, 1),
            new(top, h, 0, 1),
            new(top, h, nr, ny),
            new(bottom, -h, nr, ny),
            new(bottom, -h, 0, -1),
            new(0, -h, 0, -1),
        };
        if (top == 0) pts.RemoveRange(0, 2);
        return pts;
    }

    private static MeshData Lathe(List<ProfilePoint> profile, int slices)
    {
        var d = new MeshData();
        for (int s = 0; s <= slices; s++)
        {
            float a = 2 * MathF.PI * s / slices;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            foreach (var p in profile)
            {
                d.Positions.Add(new Vector3(p.Radius * c, p.Y, p.Radius * sn));
                d.Normals.Add(Vector3.Normalize(new Vector3(p.NormalR * c, p.NormalY, p.NormalR * sn)));
            }
        }
        int n = profile.Count;
        for (int s = 0; s < slices; s++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                // Duplicated crease points give zero-area strips; skip them.
                if (profile[i].Radius == profile[i + 1].Radius && profile[i].Y == profile[i + 1].Y) continue;
                ushort a = (ushort)(s * n + i), b = (ushort)(s * n + i + 1);
                ushort c = (ushort)((s + 1) * n + i), e = (ushort)((s + 1) * n + i + 1);
                // Counter-clockwise seen from outside (raylib culls clockwise faces).
                d.Indices.AddRange([a, c, b, b, c, e]);
            }
        }
        return d;
    }

    private static MeshData Torus(float radius, float tube, int segments, int sides)
    {
        // Lies in the x-y plane so a ring faces the camera looking down z.
        var d = new MeshData();
        for (int i = 0; i <= segments; i++)
        {
            float u = 2 * MathF.PI * i / segments;
            var centre = new Vector3(MathF.Cos(u) * radius, MathF.Sin(u) * radius, 0);
            var outward = Vector3.Normalize(centre);
            for (int j = 0; j <= sides; j++)
            {
                float v = 2 * MathF.PI * j / sides;
                var n = outward * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                d.Positions.Add(centre + n * tube);
                d.Normals.Add(n);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                ushort a = (ushort)(i * row + j), b = (ushort)(i * row + j + 1);
                ushort c = (ushort)((i + 1) * row + j), e = (ushort)((i + 1) * row + j + 1);
                d.Indices.AddRange([a, c, b, b, c, e]);
            }
        }
        return d;
    }

    private static MeshData Quad()
    {
        var d = new MeshData();
        d.Positions.AddRange([new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)]);
        for (int i = 0; i < 4; i++) d.Normals.Add(Vector3.UnitZ);
        d.Indices.AddRange([0, 1, 2, 0, 2, 3]);
        return d;
    }

    private static Mesh Build(MeshData d)
    {
        var mesh = new Mesh(d.Positions.Count, d.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < d.Positions.Count; i++)
        {
            pos[i] = d.Positions[i];
            nor[i] = d.Normals[i];
        }
        for (int i = 0; i < d.Indices.Count; i++) idx[i] = d.Indices[i];
        return mesh;
    }
}
