/*
 * Builds meshes in code from a handful of shape methods that share one Builder per call. Build
 * picks the method by kind; the method adds vertices, keeps the indices that come back, and names
 * them in Triangle; ToMesh then turns the lists into a Mesh. Vertices must be in the Builder
 * before a triangle names them, because Triangle reads their positions and normals to choose the
 * winding. Shape methods may therefore list corners in either direction, but their normals must
 * point outward.
 */
using System.Numerics;

namespace Engine;

/// <summary>Builds the primitive meshes. Each triangle is turned to face its vertices' normals.</summary>
internal static class Primitives
{
    public const int Segments = 24;
    const int Rings = 16;

    /// <summary>A primitive with <paramref name="segments"/> around its round parts (and two thirds as many rings from pole to pole).</summary>
    public static Mesh Build(PrimitiveType kind, int segments = Segments)
    {
        var b = new Builder();
        // Halving and doubling keeps the count even, so ring rings / 2 lies exactly on the
        // equator, where a capsule is split. 24 segments give 384 / 24 = 16 rings; 20 give 320 /
        // 24 = 13, cut to 12. The multiplication must come first, as 16 / 24 is 0 in integers.
        var rings = Math.Max(4, segments * Rings / Segments / 2 * 2);
        switch (kind)
        {
            case PrimitiveType.Box: Box(b); break;
            case PrimitiveType.Sphere: Sphere(b, 0.5f, 0f, segments, rings); break;
            case PrimitiveType.Cylinder: Cylinder(b, segments); break;
            // Radius 0.5 plus a shift of 0.5 each way reaches y = ±1, the same height as the
            // cylinder.
            case PrimitiveType.Capsule: Sphere(b, 0.5f, 0.5f, segments, rings); break;
            case PrimitiveType.Plane: Quad(b, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY); break;
            case PrimitiveType.Quad: Quad(b, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        var mesh = b.ToMesh();
        mesh.name = kind.ToString();
        return mesh;
    }

    /// <summary>
    /// Sides share no vertices, so each corner exists three times with a different normal and the
    /// edges stay hard: 24 vertices, 12 triangles.
    /// </summary>
    static void Box(Builder b)
    {
        Quad(b, new Vector3(0, 0, -0.5f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Quad(b, new Vector3(0, 0, 0.5f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Quad(b, new Vector3(0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Quad(b, new Vector3(-0.5f, 0, 0), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Quad(b, new Vector3(0, 0.5f, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Quad(b, new Vector3(0, -0.5f, 0), Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY);
    }

    /// <summary>A flat rectangle around a centre, spanning the two edge vectors; uv (0,0) at centre − (u + v)/2.</summary>
    static void Quad(Builder b, Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        // With centre 0, u = (1,0,0) and v = (0,1,0) this is (-0.5, -0.5, 0), and the opposite
        // corner o + u + v is (0.5, 0.5, 0).
        var o = centre - (u + v) * 0.5f;
        var i0 = b.Vertex(o, normal, new Vector2(0, 0));
        var i1 = b.Vertex(o + u, normal, new Vector2(1, 0));
        var i2 = b.Vertex(o + u + v, normal, new Vector2(1, 1));
        var i3 = b.Vertex(o + v, normal, new Vector2(0, 1));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    /// <summary>A UV sphere of the radius; with a stretch its halves part by that much each way (a capsule).</summary>
    static void Sphere(Builder b, float radius, float stretch, int segments, int rings)
    {
        // Holds the first vertex index of each row: rings + 1 rows, and one more for a capsule's
        // second equator.
        var rows = new int[rings + 2];
        var rowCount = 0;
        for (var ring = 0; ring <= rings; ring++)
        {
            var phi = MathF.PI * ring / rings; // 0 at the top
            var y = MathF.Cos(phi);
            var r = MathF.Sin(phi);
            var offsets = stretch > 0 && ring == rings / 2 ? 2 : 1; // the equator twice: once per half
            for (var k = 0; k < offsets; k++)
            {
                // Of the two equator rows the upper is added first, so rows stay ordered from top
                // to bottom and the strip between the two becomes the capsule's straight wall.
                var shift = stretch == 0 ? 0 : (ring < rings / 2 || (ring == rings / 2 && k == 0) ? stretch : -stretch);
                rows[rowCount++] = b.Count;
                // The last column repeats the first one's position with u = 1 instead of 0;
                // sharing it would squeeze the whole texture backwards into the last strip.
                for (var s = 0; s <= segments; s++)
                {
                    var theta = 2f * MathF.PI * s / segments;
                    var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                    var vCoord = 1f - (float)ring / rings;
                    b.Vertex(n * radius + new Vector3(0, shift, 0), n, new Vector2((float)s / segments, vCoord));
                }
            }
        }
        for (var row = 0; row < rowCount - 1; row++)
        {
            int a = rows[row], c = rows[row + 1];
            for (var s = 0; s < segments; s++)
            {
                // Two triangles fill the cell between neighbouring rows. In the top row the first
                // has two corners on the pole and is dropped by Triangle; in the bottom row that
                // happens to the second.
                b.Triangle(a + s, a + s + 1, c + s + 1);
                b.Triangle(a + s, c + s + 1, c + s);
            }
        }
    }

    static void Cylinder(Builder b, int segments)
    {
        const float r = 0.5f, h = 1f;
        var top = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Vertex(n * r + new Vector3(0, h, 0), n, new Vector2((float)s / segments, 1));
            // Top and bottom vertices alternate, so column s has its top at top + 2s and its
            // bottom one later; the wall loop below relies on this.
            b.Vertex(n * r - new Vector3(0, h, 0), n, new Vector2((float)s / segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = top + s * 2;
            b.Triangle(i, i + 2, i + 3);
            b.Triangle(i, i + 3, i + 1);
        }
        Cap(b, h, Vector3.UnitY, segments);
        Cap(b, -h, -Vector3.UnitY, segments);

        // A cap adds its own rim instead of reusing the wall's, whose normals point sideways. The
        // disc maps to the circle of radius 0.5 around uv (0.5, 0.5).
        static void Cap(Builder b, float y, Vector3 normal, int segments)
        {
            var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            var first = b.Count;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
                b.Vertex(new Vector3(cx * r, y, cz * r), normal, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
            }
            for (var s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
        }
    }

    sealed class Builder
    {
        readonly List<Vector3> _v = [], _n = [];
        readonly List<Vector2> _uv = [];
        readonly List<int> _t = [];

        public int Count => _v.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            // Unit length gives the three normals equal weight in Triangle's sum; a zero vector
            // would turn into NaN.
            _n.Add(Vector3.Normalize(n));
            _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>Adds a triangle wound so its front faces the way its vertices' normals point.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (face.LengthSquared() < 1e-14f) return; // the poles of a sphere make slivers
            // The box's first side has u × v along +Z but a normal of -Z, so the dot product is
            // negative and two corners swap.
            if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        public Mesh ToMesh()
        {
            var m = new Mesh();
            m.Set([.. _v], [.. _n], [.. _uv], [.. _t]);
            return m;
        }
    }
}
