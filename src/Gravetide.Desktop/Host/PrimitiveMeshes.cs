using System.Numerics;
using Gravetide.Engine;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Gravetide.Desktop.Host;

/// <summary>
/// The low-poly GPU meshes, one per primitive, made once at start-up at unit size (centred on the origin).
/// A drawn primitive is a unit mesh under "unit → the mesh's size → the renderer's transform"; a capsule is
/// a cylinder between two spheres.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Cube = 0, Sphere = 1, Cylinder = 2, Cone = 3, Plane = 4, Count = 5;

    private readonly RMesh[] meshes = new RMesh[Count];

    public PrimitiveMeshes()
    {
        meshes[Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[Sphere] = Raylib.GenMeshSphere(0.5f, 14, 20);
        meshes[Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        meshes[Cone] = Raylib.GenMeshCone(0.5f, 1f, 20);
        meshes[Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public RMesh this[int unit] => meshes[unit];

    // raylib's cylinder and cone stand on y = 0; the game's primitives are centred
    private static readonly Matrix4x4 RaiseHalf = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    // a quad lies in XY facing -Z (towards a camera looking forward); the unit plane lies in XZ facing +Y
    private static readonly Matrix4x4 PlaneToQuad = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    /// <summary>
    /// The unit meshes and model matrices that draw <paramref name="mesh"/> under <paramref name="localToWorld"/>.
    /// Returns how many parts were written (0 when the mesh has no area to show).
    /// </summary>
    public static int Parts(Engine.Mesh mesh, in Matrix4x4 localToWorld, Span<(int unit, Matrix4x4 model)> parts)
    {
        var s = mesh.size;
        switch (mesh.shape)
        {
            case PrimitiveShape.Cube:
                if (s.X == 0f || s.Y == 0f || s.Z == 0f) return 0;
                parts[0] = (Cube, Matrix4x4.CreateScale(s) * localToWorld);
                return 1;
            case PrimitiveShape.Sphere:
                if (s.X == 0f || s.Y == 0f || s.Z == 0f) return 0;
                parts[0] = (Sphere, Matrix4x4.CreateScale(s) * localToWorld);
                return 1;
            case PrimitiveShape.Cylinder:
                if (s.X == 0f || s.Y == 0f || s.Z == 0f) return 0;
                parts[0] = (Cylinder, RaiseHalf * Matrix4x4.CreateScale(s) * localToWorld);
                return 1;
            case PrimitiveShape.Cone:
                if (s.X == 0f || s.Y == 0f || s.Z == 0f) return 0;
                parts[0] = (Cone, RaiseHalf * Matrix4x4.CreateScale(s) * localToWorld);
                return 1;
            case PrimitiveShape.Plane:
                if (s.X == 0f || s.Z == 0f) return 0;
                parts[0] = (Plane, Matrix4x4.CreateScale(s.X, 1f, s.Z) * localToWorld);
                return 1;
            case PrimitiveShape.Quad:
            {
                float h = s.Y != 0f ? s.Y : s.Z;
                if (s.X == 0f || h == 0f) return 0;
                parts[0] = (Plane, PlaneToQuad * Matrix4x4.CreateScale(s.X, h, 1f) * localToWorld);
                return 1;
            }
            case PrimitiveShape.Capsule:
            {
                if (s.X == 0f || s.Y == 0f || s.Z == 0f) return 0;
                // diameter across X/Z, total height along Y including the two round ends
                float d = MathF.Max(s.X, s.Z);
                float body = MathF.Max(0f, s.Y - d);
                float cap = MathF.Min(d, s.Y);
                int n = 0;
                if (body > 1e-5f) parts[n++] = (Cylinder, RaiseHalf * Matrix4x4.CreateScale(s.X, body, s.Z) * localToWorld);
                var sphere = Matrix4x4.CreateScale(s.X, cap, s.Z);
                parts[n++] = (Sphere, sphere * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * localToWorld);
                if (body > 1e-5f) parts[n++] = (Sphere, sphere * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * localToWorld);
                return n;
            }
        }
        return 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++) Raylib.UnloadMesh(meshes[i]);
    }
}
