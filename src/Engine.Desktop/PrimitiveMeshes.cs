using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One uploaded mesh per primitive shape, each filling the unit box around its origin: a cube
/// of side 1, a sphere, cylinder and cone of diameter 1 and height 1 (along Y, base of the cone
/// at -0.5), a capsule of diameter 0.5 and height 1, and a plane of 1 by 1 facing +Y.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    readonly Model[] models = new Model[6];

    public PrimitiveMeshes()
    {
        models[(int)PrimitiveShape.Cube] = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        models[(int)PrimitiveShape.Sphere] = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 14, 22));
        models[(int)PrimitiveShape.Cylinder] = Raylib.LoadModelFromMesh(Centred(Raylib.GenMeshCylinder(0.5f, 1f, 22)));
        models[(int)PrimitiveShape.Capsule] = Raylib.LoadModelFromMesh(Capsule(0.25f, 1f, 22, 7));
        models[(int)PrimitiveShape.Plane] = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1f, 1f, 1, 1));
        models[(int)PrimitiveShape.Cone] = Raylib.LoadModelFromMesh(Centred(Raylib.GenMeshCone(0.5f, 1f, 22)));
    }

    public Mesh this[PrimitiveShape shape] => models[(int)shape].Meshes[0];

    /// <summary>Radius of the sphere around the origin that holds the shape (before scaling).</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => 0.867f,
        PrimitiveShape.Plane => 0.708f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 0.5f,
        _ => 0.708f,
    };

    /// <summary>raylib builds cylinders and cones upwards from y = 0; ours sit around the origin.</summary>
    static Mesh Centred(Mesh mesh)
    {
        float* v = mesh.Vertices;
        for (int i = 0; i < mesh.VertexCount; i++) v[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, v, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>A capsule along Y: two hemispheres joined by a tube, with smooth normals.</summary>
    static Mesh Capsule(float radius, float height, int slices, int stacksPerCap)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        int rings = 0;
        // Rings from the top pole down to the equator, then the same again shifted down.
        for (int cap = 0; cap < 2; cap++)
        {
            for (int s = 0; s <= stacksPerCap; s++)
            {
                float t = cap == 0 ? s / (float)stacksPerCap : 1f + s / (float)stacksPerCap;
                float phi = MathF.PI * 0.5f - t * MathF.PI * 0.5f;
                float y = MathF.Sin(phi);
                float r = MathF.Cos(phi);
                float offset = cap == 0 ? half : -half;
                for (int k = 0; k <= slices; k++)
                {
                    float theta = k / (float)slices * MathF.Tau;
                    var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                    pos.Add(n * radius + new Vector3(0, offset, 0));
                    nrm.Add(n);
                    uv.Add(new Vector2(k / (float)slices, t * 0.5f));
                }
                rings++;
            }
        }
        var idx = new List<ushort>();
        int stride = slices + 1;
        for (int ring = 0; ring < rings - 1; ring++)
        {
            for (int k = 0; k < slices; k++)
            {
                int a = ring * stride + k, b = a + 1, c = a + stride, d = c + 1;
                AddTriangle(idx, pos, nrm, a, c, b);
                AddTriangle(idx, pos, nrm, b, c, d);
            }
        }
        var mesh = new Mesh { VertexCount = pos.Count, TriangleCount = idx.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < pos.Count; i++)
        {
            mesh.Vertices[i * 3] = pos[i].X;
            mesh.Vertices[i * 3 + 1] = pos[i].Y;
            mesh.Vertices[i * 3 + 2] = pos[i].Z;
            mesh.Normals[i * 3] = nrm[i].X;
            mesh.Normals[i * 3 + 1] = nrm[i].Y;
            mesh.Normals[i * 3 + 2] = nrm[i].Z;
            mesh.TexCoords[i * 2] = uv[i].X;
            mesh.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        for (int i = 0; i < idx.Count; i++) mesh.Indices[i] = idx[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Keeps raylib's winding: counter-clockwise seen from outside, whatever the loop order.</summary>
    static void AddTriangle(List<ushort> idx, List<Vector3> pos, List<Vector3> nrm, int a, int b, int c)
    {
        var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, nrm[a] + nrm[b] + nrm[c]) < 0f) (b, c) = (c, b);
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)c);
    }

    public void Dispose()
    {
        for (int i = 0; i < models.Length; i++)
        {
            if (models[i].MeshCount > 0) Raylib.UnloadModel(models[i]);
            models[i] = default;
        }
    }
}
