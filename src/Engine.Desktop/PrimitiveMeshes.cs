using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One uploaded mesh per primitive shape, each filling the unit box around its origin so that an
/// object's scale is its size: a cube of side 1, a sphere, cylinder and cone of diameter 1 and
/// height 1 (along Y, base of the cone at -0.5), a plane of 1 by 1 facing +Y, and a capsule whose
/// round ends the shader keeps round (their diameter is the smaller of the X and Z scales).
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    const int Shapes = 6;
    readonly Model[] models = new Model[Shapes * MeshDetail.Levels];

    public PrimitiveMeshes()
    {
        // Indexed meshes with modest tessellation, and coarser sets for things that are small on
        // screen (see MeshDetail): on a processor-rasterised display every vertex costs drawing time.
        for (int d = 0; d < MeshDetail.Levels; d++)
        {
            Set(PrimitiveShape.Cube, d, Raylib.GenMeshCube(1f, 1f, 1f));
            Set(PrimitiveShape.Plane, d, Raylib.GenMeshPlane(1f, 1f, 1, 1));
        }
        Set(PrimitiveShape.Sphere, MeshDetail.Fine, Sphere(0.5f, 10, 18).Upload());
        Set(PrimitiveShape.Sphere, MeshDetail.Coarse, Sphere(0.5f, 6, 10).Upload());
        Set(PrimitiveShape.Sphere, MeshDetail.Tiny, Sphere(0.5f, 4, 6).Upload());
        Set(PrimitiveShape.Cylinder, MeshDetail.Fine, Cylinder(0.5f, 1f, 20).Upload());
        Set(PrimitiveShape.Cylinder, MeshDetail.Coarse, Cylinder(0.5f, 1f, 10).Upload());
        Set(PrimitiveShape.Cylinder, MeshDetail.Tiny, Cylinder(0.5f, 1f, 6).Upload());
        Set(PrimitiveShape.Capsule, MeshDetail.Fine, Capsule(18, 5).Upload());
        Set(PrimitiveShape.Capsule, MeshDetail.Coarse, Capsule(10, 3).Upload());
        Set(PrimitiveShape.Capsule, MeshDetail.Tiny, Capsule(6, 2).Upload());
        Set(PrimitiveShape.Cone, MeshDetail.Fine, Cone(0.5f, 1f, 20).Upload());
        Set(PrimitiveShape.Cone, MeshDetail.Coarse, Cone(0.5f, 1f, 10).Upload());
        Set(PrimitiveShape.Cone, MeshDetail.Tiny, Cone(0.5f, 1f, 6).Upload());
    }

    void Set(PrimitiveShape shape, int detail, Mesh mesh) => models[(int)shape * MeshDetail.Levels + detail] = Raylib.LoadModelFromMesh(mesh);

    /// <summary>The mesh for a shape at a detail level (<see cref="MeshDetail"/>).</summary>
    public Mesh Get(PrimitiveShape shape, int detail = MeshDetail.Fine) => models[(int)shape * MeshDetail.Levels + Math.Clamp(detail, 0, MeshDetail.Levels - 1)].Meshes[0];

    /// <summary>Radius of the sphere around the origin that holds the shape (before scaling).</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => 0.867f,
        PrimitiveShape.Plane => 0.708f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 0.867f,
        _ => 0.708f,
    };

    static MeshBuilder Sphere(float radius, int rings, int slices)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int k = 0; k <= slices; k++)
            {
                float theta = MathF.Tau * k / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2(k / (float)slices, i / (float)rings));
            }
        }
        b.Grid(0, rings, slices);
        return b;
    }

    /// <summary>A tube with flat caps, centred on the origin along Y.</summary>
    static MeshBuilder Cylinder(float radius, float height, int slices)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? h : -h;
            for (int k = 0; k <= slices; k++)
            {
                float theta = MathF.Tau * k / slices;
                var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                b.Vertex(n * radius + new Vector3(0, y, 0), n, new Vector2(k / (float)slices, row));
            }
        }
        b.Grid(0, 1, slices);
        b.Disc(radius, h, Vector3.UnitY, slices);
        b.Disc(radius, -h, -Vector3.UnitY, slices);
        return b;
    }

    /// <summary>A cone standing on its base at -height/2, with smooth sides.</summary>
    static MeshBuilder Cone(float radius, float height, int slices)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / height;
        for (int k = 0; k <= slices; k++)
        {
            float theta = MathF.Tau * k / slices;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(new Vector3(0, h, 0), n, new Vector2(k / (float)slices, 0));
            b.Vertex(dir * radius - new Vector3(0, h, 0), n, new Vector2(k / (float)slices, 1));
        }
        for (int k = 0; k < slices; k++)
        {
            int apex = k * 2, base0 = apex + 1, base1 = apex + 3;
            b.Triangle(apex, base0, base1);
        }
        b.Disc(radius, -h, -Vector3.UnitY, slices);
        return b;
    }

    /// <summary>
    /// A capsule as a ball of diameter 1 cut at its equator: the second texture coordinate is +1
    /// on the upper half and -1 on the lower. The shader pulls the halves apart by the object's
    /// scale, so the ends stay round whatever the proportions.
    /// </summary>
    static MeshBuilder Capsule(int slices, int stacksPerCap)
    {
        var b = new MeshBuilder();
        int rings = 0;
        for (int cap = 0; cap < 2; cap++)
        {
            float sign = cap == 0 ? 1f : -1f;
            for (int s = 0; s <= stacksPerCap; s++)
            {
                float t = cap == 0 ? s / (float)stacksPerCap : 1f + s / (float)stacksPerCap;
                float phi = MathF.PI * 0.5f - t * MathF.PI * 0.5f;
                float y = MathF.Sin(phi);
                float r = MathF.Cos(phi);
                for (int k = 0; k <= slices; k++)
                {
                    float theta = k / (float)slices * MathF.Tau;
                    var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                    b.Vertex(n * 0.5f, n, new Vector2(k / (float)slices, t * 0.5f), sign);
                }
                rings++;
            }
        }
        b.Grid(0, rings - 1, slices);
        return b;
    }

    /// <summary>Collects vertices and triangles, then uploads them as one indexed mesh.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> pos = new();
        readonly List<Vector3> nrm = new();
        readonly List<Vector2> uv = new();
        readonly List<float> half = new();
        readonly List<ushort> idx = new();
        bool halves;

        public int Vertex(Vector3 p, Vector3 n, Vector2 t, float halfSign = 0f)
        {
            pos.Add(p);
            nrm.Add(n);
            uv.Add(t);
            half.Add(halfSign);
            halves |= halfSign != 0f;
            return pos.Count - 1;
        }

        /// <summary>Quads between consecutive rings of slices + 1 vertices, starting at first.</summary>
        public void Grid(int first, int ringSteps, int slices)
        {
            int stride = slices + 1;
            for (int ring = 0; ring < ringSteps; ring++)
            {
                for (int k = 0; k < slices; k++)
                {
                    int a = first + ring * stride + k, c = a + stride;
                    Triangle(a, c, a + 1);
                    Triangle(a + 1, c, c + 1);
                }
            }
        }

        /// <summary>A flat round cap at height y facing along normal.</summary>
        public void Disc(float radius, float y, Vector3 normal, int slices)
        {
            int centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (int k = 0; k <= slices; k++)
            {
                float theta = MathF.Tau * k / slices;
                var d = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                Vertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int k = 0; k < slices; k++) Triangle(centre, centre + 1 + k, centre + 2 + k);
        }

        /// <summary>Keeps raylib's winding: counter-clockwise seen from outside, whatever the loop order.</summary>
        public void Triangle(int a, int b, int c)
        {
            // A capsule's halves sit apart when drawn, so its middle band is judged as drawn.
            var face = Vector3.Cross(Drawn(b) - Drawn(a), Drawn(c) - Drawn(a));
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, nrm[a] + nrm[b] + nrm[c]) < 0f) (b, c) = (c, b);
            idx.Add((ushort)a);
            idx.Add((ushort)b);
            idx.Add((ushort)c);
        }

        Vector3 Drawn(int i) => pos[i] + new Vector3(0f, half[i] * 0.5f, 0f);

        public Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = pos.Count, TriangleCount = idx.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            if (halves) mesh.AllocTexCoords2();
            for (int i = 0; i < pos.Count; i++)
            {
                if (halves)
                {
                    mesh.TexCoords2[i * 2] = half[i];
                    mesh.TexCoords2[i * 2 + 1] = 0f;
                }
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
