/*
 * Draws small named pictures into RGBA buffers from formulas, with no image files read. Rasterize
 * maps each pixel's centre into a space whose height runs from -1 to 1 and asks Distance for a
 * signed distance and a grey; the first becomes opacity, the second colour. Distance composes
 * pictures from the shape helpers at the end of the class: Min joins shapes, Max cuts one by
 * another, and subtracting a number thickens a line into a stroke. Nothing is kept between calls,
 * so they may come in any order.
 */
using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// The built-in sprites: icons of this project, described as distance fields and rasterised at any
/// size, white with grey detail (an image's colour tints them) and soft edges. A renderer turns them
/// into textures once.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// A new sprite needs its name here and a case of the same spelling in Distance. Rasterize does
    /// not consult this list: a name without a case is drawn as the default branch's filled box.
    /// </summary>
    private static readonly string[] names =
    {
        "square", "rounded", "circle", "ring", "star", "coin", "heart", "lock", "check", "cross", "arrow", "play", "bolt", "gun",
        "angry", "hurt", "knockedout", "vignette", "hand",
    };

    // Features of the faces: dark enough to read as black under any tint.
    private const float FeatureShade = 0.1f;

    public static IReadOnlyList<string> Names => names;

    public static bool Exists(string name) => Array.IndexOf(names, name) >= 0;

    /// <summary>Width over height.</summary>
    public static float Aspect(string name) => name == "gun" ? 1.6f : 1f;

    /// <summary>Fraction of the texture's height kept unstretched at each edge when the sprite is drawn sliced.</summary>
    public static float Border(string name) => name == "rounded" ? 0.25f : 0f;

    /// <summary>Fills <paramref name="rgba"/> (width × height × 4 bytes, rows top to bottom) with the sprite.</summary>
    public static void Rasterize(string name, int width, int height, Span<byte> rgba)
    {
        // A longer buffer is accepted and its tail left untouched. A zero width or height passes,
        // and the loops then write nothing.
        if (rgba.Length < width * height * 4) throw new ArgumentException("The buffer is smaller than width × height × 4.", nameof(rgba));
        float aspect = (float)width / height;
        // One pixel in sprite units. At height 64 it is 0.03125, so opacity falls from 1 to 0 as d
        // goes from -0.015625 to 0.015625, and a point exactly on the edge gets 0.5.
        float pixel = 2f / height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Y is flipped because row 0 is the top: at height 4 the rows sit at 0.75, 0.25,
                // -0.25 and -0.75. X is scaled by the buffer's own aspect, so a wider buffer gains
                // margin instead of stretching the shape.
                var p = new Vector2(((x + 0.5f) / width * 2f - 1f) * aspect, 1f - (y + 0.5f) / height * 2f);
                float d = Distance(name, p, out float shade);
                // The vignette is all gradient: its opacity is the picture, not an edge.
                float coverage = name == "vignette" ? VignetteOpacity(p) : Math.Clamp(0.5f - d / pixel, 0f, 1f);
                int i = (y * width + x) * 4;
                // The grey is not multiplied by the opacity, so the buffer holds straight alpha.
                // Only the outline is softened; inner detail switches grey from one pixel to the
                // next.
                byte l = (byte)MathF.Round(255f * shade);
                rgba[i] = l; rgba[i + 1] = l; rgba[i + 2] = l;
                rgba[i + 3] = (byte)MathF.Round(255f * coverage);
            }
    }

    /// <summary>Signed distance (negative inside) in units where the sprite's height spans -1..1, and the grey of the point.</summary>
    internal static float Distance(string name, Vector2 p, out float shade)
    {
        shade = 1f;
        switch (name)
        {
            // Slightly larger than the -1..1 space, which puts the soft edge outside a square
            // texture and leaves its border pixels fully opaque.
            case "square": return Box(p, new Vector2(1.02f, 1.02f));
            // The corner radius 0.5 is a quarter of the 2-unit height and belongs with the 0.25
            // that Border returns; change both together or sliced corners distort.
            case "rounded": return RoundBox(p, new Vector2(0.98f, 0.98f), 0.5f);
            case "circle": return p.Length() - 0.96f;
            // A band 0.18 to each side of radius 0.78, so from 0.60 to 0.96.
            case "ring": return MathF.Abs(p.Length() - 0.78f) - 0.18f;
            case "star": return Star(p + new Vector2(0f, 0.08f), 1f, 0.45f);
            case "coin":
            {
                float r = p.Length();
                // Scaling the point by 1.9 shrinks the star to a radius of about 0.53; dividing
                // the result by 1.9 brings the distance back to sprite units.
                float face = Star(p * 1.9f + new Vector2(0f, 0.1f), 1f, 0.45f) / 1.9f;
                shade = r > 0.78f ? 0.78f : face < 0f ? 0.82f : 1f;
                return r - 0.96f;
            }
            case "heart":
            {
                // Heart works in its own space with the lower tip at the origin. This mapping puts
                // the tip at y = -0.53 / 0.6, about -0.88, and the top near 0.96.
                var q = p * 0.6f + new Vector2(0f, 0.53f);
                return Heart(q) / 0.6f;
            }
            case "lock":
            {
                var c = new Vector2(0f, 0.2f);
                // Half a ring above y = 0.2, two straight legs below it. The legs stop at y =
                // -0.1, inside the body whose top is at 0.12, so no gap shows.
                float shackle = p.Y >= c.Y
                    ? MathF.Abs(Vector2.Distance(p, c) - 0.42f) - 0.12f
                    : MathF.Max(MathF.Abs(MathF.Abs(p.X) - 0.42f) - 0.12f, -p.Y - 0.1f);
                float body = RoundBox(p - new Vector2(0f, -0.4f), new Vector2(0.72f, 0.52f), 0.14f);
                float keyhole = MathF.Min(Vector2.Distance(p, new Vector2(0f, -0.32f)) - 0.13f, Box(p - new Vector2(0f, -0.52f), new Vector2(0.05f, 0.2f)));
                // The keyhole is only a darker grey; it does not cut through the sprite's opacity.
                if (body < 0f && keyhole < 0f) shade = 0.55f;
                return MathF.Min(shackle, body);
            }
            case "check":
                return MathF.Min(Segment(p, new(-0.68f, 0.02f), new(-0.2f, -0.48f)), Segment(p, new(-0.2f, -0.48f), new(0.72f, 0.58f))) - 0.16f;
            case "cross":
                return MathF.Min(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f)), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f))) - 0.17f;
            case "arrow":
                return MathF.Min(Box(p - new Vector2(-0.35f, 0f), new Vector2(0.5f, 0.17f)),
                    Polygon(p, stackalloc Vector2[] { new(0.05f, 0.65f), new(0.9f, 0f), new(0.05f, -0.65f) }));
            case "play":
                return Polygon(p, stackalloc Vector2[] { new(-0.5f, 0.72f), new(0.78f, 0f), new(-0.5f, -0.72f) }) - 0.08f;
            case "bolt":
                return Polygon(p, stackalloc Vector2[] { new(0.2f, 0.98f), new(-0.55f, -0.12f), new(-0.05f, -0.12f), new(-0.22f, -0.98f), new(0.56f, 0.16f), new(0.06f, 0.16f) });
            case "gun":
            {
                float slide = RoundBox(p - new Vector2(0.05f, 0.42f), new Vector2(1.38f, 0.26f), 0.06f);
                float grip = Polygon(p, stackalloc Vector2[] { new(-1.25f, 0.2f), new(-0.5f, 0.2f), new(-0.72f, -0.92f), new(-1.45f, -0.92f) }) - 0.04f;
                // The ring is cut off above y = 0.16, which is the slide's lower edge (0.42 -
                // 0.26).
                float guard = MathF.Max(MathF.Abs(Vector2.Distance(p, new Vector2(-0.2f, 0.05f)) - 0.26f) - 0.06f, p.Y - 0.16f);
                if (slide > 0f && grip < 0f) shade = 0.8f;
                return MathF.Min(MathF.Min(slide, grip), guard);
            }
            case "angry":
            {
                float brows = MathF.Min(Segment(p, new(-0.62f, 0.5f), new(-0.14f, 0.26f)), Segment(p, new(0.62f, 0.5f), new(0.14f, 0.26f))) - 0.09f;
                float eyes = MathF.Min(Vector2.Distance(p, new(-0.34f, 0.02f)), Vector2.Distance(p, new(0.34f, 0.02f))) - 0.14f;
                // The upper half of a ring below the face: a frown.
                float frown = MathF.Max(MathF.Abs(Vector2.Distance(p, new(0f, -0.98f)) - 0.5f) - 0.08f, -0.62f - p.Y);
                return Face(p, MathF.Min(MathF.Min(brows, eyes), frown), out shade);
            }
            case "hurt":
            {
                float eyes = MathF.Min(
                    MathF.Min(Segment(p, new(-0.58f, 0.32f), new(-0.24f, 0.12f)), Segment(p, new(-0.24f, 0.12f), new(-0.58f, -0.08f))),
                    MathF.Min(Segment(p, new(0.58f, 0.32f), new(0.24f, 0.12f)), Segment(p, new(0.24f, 0.12f), new(0.58f, -0.08f)))) - 0.08f;
                float mouth = Ellipse(p - new Vector2(0f, -0.45f), new Vector2(0.26f, 0.2f));
                return Face(p, MathF.Min(eyes, mouth), out shade);
            }
            case "knockedout":
            {
                float eyes = MathF.Min(Cross(p - new Vector2(-0.34f, 0.12f), 0.16f), Cross(p - new Vector2(0.34f, 0.12f), 0.16f)) - 0.07f;
                float mouth = Segment(p, new(-0.3f, -0.45f), new(0.3f, -0.45f)) - 0.08f;
                return Face(p, MathF.Min(eyes, mouth), out shade);
            }
            case "vignette": return -1f;
            case "hand":
            {
                // A pointing hand, fingertip at the top centre: index finger, folded knuckles, thumb and cuff.
                float finger = Segment(p, new(-0.08f, 0.05f), new(-0.08f, 0.8f)) - 0.17f;
                float palm = RoundBox(p - new Vector2(0.08f, -0.42f), new Vector2(0.42f, 0.36f), 0.2f);
                float knuckles = MathF.Min(Vector2.Distance(p, new(0.2f, -0.04f)), Vector2.Distance(p, new(0.42f, -0.1f))) - 0.15f;
                float thumb = Segment(p, new(-0.3f, -0.32f), new(-0.6f, -0.02f)) - 0.13f;
                float cuff = RoundBox(p - new Vector2(0.08f, -0.88f), new Vector2(0.38f, 0.1f), 0.04f);
                // Grey outlines keep the finger and knuckles readable where they overlap the palm,
                // since the joined shape has a single silhouette. The cuff is tested first and
                // wins.
                if (cuff < 0f) shade = 0.7f;
                else if (MathF.Abs(finger) < 0.04f && p.Y > -0.05f || MathF.Abs(knuckles) < 0.035f) shade = 0.6f;
                return MathF.Min(MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb)), cuff);
            }
            default: return Box(p, Vector2.One);
        }
    }

    // A round face whose features are the inside of <paramref name="features"/>.
    private static float Face(Vector2 p, float features, out float shade)
    {
        shade = features < 0f ? FeatureShade : 1f;
        return p.Length() - 0.96f;
    }

    private static float Cross(Vector2 p, float half) =>
        MathF.Min(Segment(p, new(-half, -half), new(half, half)), Segment(p, new(-half, half), new(half, -half)));

    // Not a true distance away from a circle, but its sign is right, which is all a feature needs.
    private static float Ellipse(Vector2 p, Vector2 radii) => ((p / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    // Clear in the middle, darkest in the corners; a stretched texture keeps it following the screen's shape.
    private static float VignetteOpacity(Vector2 p)
    {
        // Zero up to 0.45 from the centre and full from 1.1 on, eased at both ends. At distance 1,
        // t is about 0.85 and the opacity about 0.94.
        float t = Math.Clamp((p.Length() - 0.45f) / 0.65f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        // Outside, the positive parts of d give the distance to the nearest edge or corner;
        // inside, the larger negative part gives the nearest side. For a half size of 1, the point
        // (0.5, 0) gives -0.5.
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// The box is shrunk by r before being grown by r, so the outer size stays at half. This needs
    /// r no larger than the smaller half side.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r) => Box(p, half - new Vector2(r)) - r;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // Clamping keeps the nearest point between a and b, which rounds the ends of strokes. The
        // two points must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Star(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        // The mirror and the two reflections fold the plane into one 36-degree wedge beside the
        // upward tip, so a single edge stands for all ten.
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        // The edge from the tip to the neighbouring inner corner, with rf as a fraction of r; the
        // cross product's sign in the return makes the inside negative.
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        // Above the line x + y = 1 the outline is a circular lobe; below it, the nearest of the
        // notch at (0, 1) and the diagonal x = y.
        if (p.Y + p.X > 1f) return Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        float a = Vector2.DistanceSquared(p, new Vector2(0f, 1f));
        float b = (p - 0.5f * MathF.Max(p.X + p.Y, 0f) * Vector2.One).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>
    /// Takes corners in either winding, joining the last to the first. It needs at least one corner
    /// and no two equal neighbours, whose edge would have zero length.
    /// </summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed at the point's height on one side flips the sign, so an odd count
            // means inside. Pairing >= with < counts a corner shared by two edges once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
