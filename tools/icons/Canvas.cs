/*
 * Turns shape functions into a texture. A shape maps a point to a number that is zero or less
 * inside, and shapes can be joined or cut from one another before Canvas.Fill samples the result.
 * Each Fill blends one flat colour over what earlier calls left, so the order of calls decides
 * what lies on top, and ToTexture copies the pixels out.
 */
using System.Numerics;
using Engine;

namespace Morvane.Icons;

/// <summary>
/// Paints shapes given by signed distances (negative inside) into an RGBA picture, each pixel
/// sampled 4×4 times so edges are smooth; coordinates are in units of the picture's width, y up.
/// </summary>
sealed class Canvas(int width, int height)
{
    const int Samples = 4;
    /// <summary>
    /// Row by row from the bottom, with colour not multiplied by alpha; the zeroed start is fully
    /// transparent.
    /// </summary>
    readonly Vector4[] _pixels = new Vector4[width * height];

    public int Width => width;
    public int Height => height;

    public void Fill(Func<Vector2, float> distance, Color colour)
    {
        var c = new Vector4(colour.r, colour.g, colour.b, colour.a);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Both axes divide by width so that circles stay round; y in a 128 by 64
                        // picture therefore runs only from 0 to 0.5.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / width, (y + (sy + 0.5f) / Samples) / width);
                        if (distance(p) <= 0) hits++;
                    }
                if (hits == 0) continue;
                // With 8 of 16 samples hit, an opaque colour counts as alpha 0.5; white over
                // opaque black then gives 0.5 grey with alpha 1.
                var a = c.W * hits / (Samples * Samples);
                ref var d = ref _pixels[y * width + x];
                // Straight alpha "over".
                var outA = a + d.W * (1 - a);
                // The floor avoids dividing by zero when a colour of alpha 0 falls on an empty
                // pixel.
                var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - a)) / MathF.Max(outA, 1e-6f);
                d = new Vector4(rgb, outA);
            }
    }

    public Texture2D ToTexture()
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var p = _pixels[y * width + x];
                t.SetPixel(x, y, new Color(p.X, p.Y, p.Z, p.W));
            }
        t.Apply();
        return t;
    }
}

/// <summary>Signed distances of the few shapes the icons are made of.</summary>
static class Shape
{
    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new(cx, cy)) - r;

    /// <summary>
    /// r is the middle of the band: radius 0.27 and thickness 0.08 cover 0.23 to 0.31.
    /// </summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new(cx, cy)) - r) - thickness / 2;

    /// <summary>A box of half sizes hw, hh with rounded corners of radius r.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float hw, float hh, float r = 0, float angle = 0) => p =>
    {
        var q = Rotate(p - new Vector2(cx, cy), -angle);
        // The core box shrinks by r and the last step grows it again, so hw and hh include the
        // rounding.
        var d = new Vector2(MathF.Abs(q.X) - hw + r, MathF.Abs(q.Y) - hh + r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float thickness) => p =>
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        // Clamping to the segment is what rounds the ends. The two ends must differ, or 0/0 gives
        // NaN and nothing is painted.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - thickness / 2;
    };

    /// <summary>A convex polygon, corners counter-clockwise.</summary>
    public static Func<Vector2, float> Polygon(params float[] xy) => p =>
    {
        var inside = float.MinValue;
        var n = xy.Length / 2;
        for (var i = 0; i < n; i++)
        {
            var a = new Vector2(xy[i * 2], xy[i * 2 + 1]);
            var b = new Vector2(xy[(i + 1) % n * 2], xy[(i + 1) % n * 2 + 1]);
            var edge = Vector2.Normalize(b - a);
            var outward = new Vector2(edge.Y, -edge.X);
            // The largest value decides, so a point is inside only when it is behind every edge
            // line. That is why the corners must be convex, and a clockwise order would turn
            // outward inward.
            inside = MathF.Max(inside, Vector2.Dot(p - a, outward));
        }
        return inside;
    };

    /// <summary>An arc of a circle between two angles in degrees (counter-clockwise from +x), drawn as a thick stroke.</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float r, float from, float to, float thickness) => p =>
    {
        var q = p - new Vector2(cx, cy);
        var angle = MathF.Atan2(q.Y, q.X) * 180 / MathF.PI;
        // Atan2 gives -180 to 180, so for an arc from 190 to 260 a point at -135 becomes 225 and
        // is found.
        if (angle < from) angle += 360;
        if (angle >= from && angle <= to) return MathF.Abs(q.Length() - r) - thickness / 2;
        var a = Polar(cx, cy, r, from);
        var b = Polar(cx, cy, r, to);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness / 2;
    };

    public static Func<Vector2, float> Minus(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(p));
        return d;
    };

    static Vector2 Polar(float cx, float cy, float r, float degrees)
    {
        var a = degrees * MathF.PI / 180;
        return new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180;
        var (s, c) = MathF.SinCos(a);
        return new(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
