/*
 * Builds box, quad, sphere and capsule meshes in code, centred on the origin. The shapes share one
 * vertex layout: positions, normals and texture coordinates run in parallel, and triangles index
 * into them, wound clockwise as seen from the side the normals point to. Box, sphere and capsule
 * collect their data in lists that one helper turns into a mesh, while the quad writes its four
 * corners directly. No state is kept between calls.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Procedural primitive meshes.</summary>
internal static class MeshBuilder
{
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        // Six faces of four corners and two triangles give 24 vertices and 36 indices. Corners
        // aren't shared between faces, since each face needs its own flat normal.
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var triangles = new List<int>(36);
        // Each face: outward normal and the face's "up" as seen from outside.
        Face(new Vector3(0, 0, -1), Vector3.UnitY);
        Face(new Vector3(0, 0, 1), Vector3.UnitY);
        Face(new Vector3(-1, 0, 0), Vector3.UnitY);
        Face(new Vector3(1, 0, 0), Vector3.UnitY);
        // Y is the normal here, so up has to be another axis: with a parallel up the cross product
        // would be zero and the face would collapse to a line.
        Face(new Vector3(0, 1, 0), Vector3.UnitZ);
        Face(new Vector3(0, -1, 0), -Vector3.UnitZ);
        return Build("Box", vertices, normals, uvs, triangles);

        void Face(Vector3 normal, Vector3 up)
        {
            // Looking at the face from outside, forward is -normal; right = up x forward in a left-handed space.
            var right = Vector3.Cross(normal, up);
            // Multiplying by component keeps only the half size along the normal. For size (2, 4,
            // 6) the -Z face has centre (0, 0, -3), u (1, 0, 0) and v (0, 2, 0), so its first
            // corner is (-1, -2, -3).
            var centre = normal * h;
            var u = right * h;
            var v = up * h;
            // Must be read before the corners are added, as the face's indices count from it.
            int start = vertices.Count;
            vertices.Add(centre - u - v); uvs.Add(new Vector2(0, 0));
            vertices.Add(centre - u + v); uvs.Add(new Vector2(0, 1));
            vertices.Add(centre + u + v); uvs.Add(new Vector2(1, 1));
            vertices.Add(centre + u - v); uvs.Add(new Vector2(1, 0));
            for (int i = 0; i < 4; i++) normals.Add(normal);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    public static Mesh Quad(Vector2 size)
    {
        var h = size * 0.5f;
        var mesh = new Mesh { Name = "Quad" };
        // Same corner order as a box face, so the quad is seen from its -Z side.
        mesh.Vertices = [new(-h.X, -h.Y, 0), new(-h.X, h.Y, 0), new(h.X, h.Y, 0), new(h.X, -h.Y, 0)];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    public static Mesh Sphere(float radius, int longitude, int latitude)
    {
        // Fewer than three columns or two rows would enclose no volume.
        longitude = Math.Max(3, longitude);
        latitude = Math.Max(2, latitude);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (int lat = 0; lat <= latitude; lat++)
        {
            float theta = MathF.PI * lat / latitude; // 0 at the top
            // The last column repeats the first one's position with U = 1 instead of 0; sharing it
            // would squeeze the whole texture backwards into the last strip.
            for (int lon = 0; lon <= longitude; lon++)
            {
                float phi = 2 * MathF.PI * lon / longitude;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                vertices.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2((float)lon / longitude, 1f - (float)lat / latitude));
            }
        }
        int row = longitude + 1;
        for (int lat = 0; lat < latitude; lat++)
        {
            for (int lon = 0; lon < longitude; lon++)
            {
                // With longitude 4 a row holds 5 vertices, so lat 1, lon 2 gives a = 7, b = 12, c
                // = 13, d = 8. At the poles one triangle of each cell has no area.
                int a = lat * row + lon, b = a + row, c = b + 1, d = a + 1;
                // Clockwise seen from outside.
                triangles.AddRange([a, d, c, a, c, b]);
            }
        }
        return Build("Sphere", vertices, normals, uvs, triangles);
    }

    /// <summary>
    /// A capsule on the Y axis: two half spheres joined by a cylinder. The equator ring is there twice,
    /// once for each half, so the cylinder between them keeps the sphere's level normals.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        // Keeps the total height above zero, which the V coordinate is divided by.
        radius = MathF.Max(1e-4f, radius);
        // Half the cylinder's length: height 2 and radius 0.5 give 0.5. A height below twice the
        // radius gives 0, leaving a plain sphere taller than asked.
        float half = MathF.Max(0f, height * 0.5f - radius);
        int quarter = Math.Max(1, segments / 4);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        float total = 2 * (half + radius);
        int rings = 0;
        for (int cap = 0; cap < 2; cap++)
        {
            for (int i = 0; i <= quarter; i++)
            {
                // Top cap: from the pole down to the equator; bottom cap: from the equator down to the pole.
                float theta = MathF.PI * 0.5f * (cap == 0 ? (float)i / quarter : 1f + (float)i / quarter);
                float offset = cap == 0 ? half : -half;
                for (int lon = 0; lon <= segments; lon++)
                {
                    float phi = 2 * MathF.PI * lon / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    var p = n * radius + new Vector3(0, offset, 0);
                    vertices.Add(p);
                    normals.Add(n);
                    // V follows height rather than angle, so the texture isn't stretched along the
                    // cylinder.
                    uvs.Add(new Vector2((float)lon / segments, (p.Y + total * 0.5f) / total));
                }
                rings++;
            }
        }
        int row = segments + 1;
        // The step from the first cap's last ring to the second cap's first ring forms the
        // cylinder wall.
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int lon = 0; lon < segments; lon++)
            {
                int a = r * row + lon, b = a + row, c = b + 1, d = a + 1;
                triangles.AddRange([a, d, c, a, c, b]);
            }
        }
        return Build("Capsule", vertices, normals, uvs, triangles);
    }

    private static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = v.ToArray();
        mesh.Normals = n.ToArray();
        mesh.UV = uv.ToArray();
        mesh.Triangles = t.ToArray();
        return mesh;
    }
}
