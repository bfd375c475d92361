using System.Numerics;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per primitive, centred on the origin with the engine's unit sizes
/// (cube 1, sphere diameter 1, cylinder and capsule 2 tall with radius 0.5, plane 10 x 10,
/// quad 1 x 1 facing -z). Segment counts are low on purpose: vertex work is the cost on
/// software GL.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 12;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];

    public PrimitiveMeshes()
    {
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(10, 10, 1, 1);
        _meshes[(int)MeshKind.Sphere] = Upload(Lathe(SphereProfile(0.5f, 0, 8), Slices));
        _meshes[(int)MeshKind.Capsule] = Upload(Lathe(CapsuleProfile(0.5f, 2f, 4), Slices));
        _meshes[(int)MeshKind.Cylinder] = Upload(Lathe(CylinderProfile(0.5f, 0.5f, 2f), Slices));
        _meshes[(int)MeshKind.Cone] = Upload(Lathe(CylinderProfile(0.5f, 0f, 1f), Slices));
        _meshes[(int)MeshKind.Torus] = Upload(Torus(0.5f, 0.12f, 16, 8));
        _meshes[(int)MeshKind.Quad] = Upload(Quad());
    }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    /// <summary>Flat meshes are seen from both sides.</summary>
    public static bool IsTwoSided(MeshKind kind) => kind is MeshKind.Plane or MeshKind.Quad;

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }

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

    private static Mesh Upload(MeshData d)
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
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
