/*
 * Paints a named icon in one colour as a single filled path. Draw fits a centred square into the
 * given box, builds the outline from fractions of that square, and fills it once at the end. The
 * fill rule shapes the icons: under even-odd, a shape inside another is a hole and a third one
 * inside that is solid again, while icons made of overlapping pieces switch to winding. Star, Wave
 * and AddBar add the repeated shapes to the same path builder.
 */
using SkiaSharp;

namespace CubeLane.ContentBuilder.Sprites;

/// <summary>Flat icon silhouettes drawn in a square: generic products and the game's small symbols, no logos.</summary>
public static class IconPainter
{
    /// <summary>
    /// The error for an unknown name prints this list, but the switch in Draw decides what can be
    /// drawn, so a new icon needs an entry in both.
    /// </summary>
    public static readonly string[] Names =
    {
        "phone", "laptop", "earphones", "tablet", "console", "watch", "bag", "vacuum",
        "play", "cross", "check", "star", "plus", "heart", "gift", "coin", "cash", "lock",
        "bomb", "magnet", "cube", "gear", "calendar", "rocket", "trophy", "wheel", "clock", "hand", "apple",
        "rays", "music", "speaker", "vibrate",
    };

    /// <summary>
    /// Names must match exactly, case included. The canvas is touched only after the whole path is
    /// built, so an unknown name throws before anything is painted.
    /// </summary>
    public static void Draw(SKCanvas canvas, string name, SKRect box, SKColor color)
    {
        var side = Math.Min(box.Width, box.Height);
        // The largest square centred in the box, so icons are not stretched: a box 200 wide and
        // 100 high at the origin gives a square from x 50 to 150.
        var r = SKRect.Create(box.MidX - (side / 2), box.MidY - (side / 2), side, side);
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
        // Even-odd is the starting rule. A case whose parts overlap and must stay solid sets
        // winding instead.
        using var path = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        // Maps a fraction to canvas units, with 0 at the left edge and 1 at the right: for a
        // square starting at 50 with side 100, 0.25 gives 75. Y does the same downwards from the
        // top.
        float X(float u) => r.Left + (u * side);
        float Y(float v) => r.Top + (v * side);
        // Takes four edges, not a width and a height.
        SKRect R(float l, float t, float rr, float b) => new(X(l), Y(t), X(rr), Y(b));
        void Round(float l, float t, float rr, float b, float radius) => path.AddRoundRect(R(l, t, rr, b), radius * side, radius * side);
        void Circle(float cx, float cy, float radius) => path.AddCircle(X(cx), Y(cy), radius * side);

        switch (name)
        {
            case "phone":
                Round(0.28f, 0.08f, 0.72f, 0.92f, 0.07f);
                // The screen and the button lie inside the body and do not touch each other, so
                // both become holes.
                Round(0.32f, 0.16f, 0.68f, 0.80f, 0.02f);
                Circle(0.5f, 0.86f, 0.03f);
                break;
            case "tablet":
                Round(0.16f, 0.14f, 0.84f, 0.86f, 0.06f);
                Round(0.22f, 0.20f, 0.78f, 0.76f, 0.02f);
                Circle(0.5f, 0.81f, 0.025f);
                break;
            case "laptop":
                Round(0.20f, 0.20f, 0.80f, 0.66f, 0.03f);
                Round(0.25f, 0.25f, 0.75f, 0.61f, 0.01f);
                // The base starts at 0.68 and the lid ends at 0.66, which leaves a thin gap as the
                // hinge.
                Round(0.08f, 0.68f, 0.92f, 0.78f, 0.03f);
                break;
            case "earphones":
                // Angles run clockwise from the right, so 180 plus 180 passes over the top. The
                // two half discs share the same flat edge, and even-odd leaves only the band
                // between them.
                path.AddArc(R(0.18f, 0.14f, 0.82f, 0.78f), 180, 180);
                path.AddArc(R(0.26f, 0.22f, 0.74f, 0.70f), 0, -180);
                path.Close();
                Round(0.12f, 0.44f, 0.32f, 0.82f, 0.08f);
                Round(0.68f, 0.44f, 0.88f, 0.82f, 0.08f);
                break;
            case "console":
                Round(0.08f, 0.30f, 0.92f, 0.72f, 0.16f);
                Round(0.22f, 0.46f, 0.34f, 0.52f, 0.01f);
                // Both bars are holes in the body, but where they cross the overlap count is
                // three, so the centre of the pad is solid again.
                Round(0.25f, 0.43f, 0.31f, 0.55f, 0.01f);
                Circle(0.70f, 0.45f, 0.04f);
                Circle(0.78f, 0.54f, 0.04f);
                break;
            case "watch":
                Round(0.38f, 0.06f, 0.62f, 0.94f, 0.05f);
                Round(0.26f, 0.26f, 0.74f, 0.74f, 0.12f);
                Round(0.32f, 0.32f, 0.68f, 0.68f, 0.08f);
                break;
            case "bag":
                Round(0.16f, 0.34f, 0.84f, 0.88f, 0.08f);
                // The arcs end at their mid-height, 0.32, just above the body's top at 0.34, so
                // handle and body do not overlap and cut each other.
                path.AddArc(R(0.32f, 0.14f, 0.68f, 0.50f), 180, 180);
                path.AddArc(R(0.38f, 0.20f, 0.62f, 0.44f), 0, -180);
                path.Close();
                break;
            case "vacuum":
                Circle(0.5f, 0.5f, 0.40f);
                // The three circles alternate solid, hole and solid: an outer ring from 0.30 to
                // 0.40 and a disc in the middle.
                Circle(0.5f, 0.5f, 0.30f);
                Circle(0.5f, 0.5f, 0.12f);
                // Lies within the ring's band at the top, so it shows as a slot.
                Round(0.44f, 0.14f, 0.56f, 0.20f, 0.02f);
                break;
            case "play":
                path.MoveTo(X(0.30f), Y(0.18f));
                path.LineTo(X(0.82f), Y(0.50f));
                path.LineTo(X(0.30f), Y(0.82f));
                path.Close();
                break;
            case "cross":
                // The bars cross in the middle. Winding keeps that square solid, where even-odd
                // would open a hole.
                path.FillType = SKPathFillType.Winding;
                AddBar(path, r, side, 45);
                AddBar(path, r, side, -45);
                break;
            case "plus":
                path.FillType = SKPathFillType.Winding;
                AddBar(path, r, side, 0);
                AddBar(path, r, side, 90);
                break;
            case "check":
                path.MoveTo(X(0.14f), Y(0.52f));
                path.LineTo(X(0.26f), Y(0.40f));
                path.LineTo(X(0.42f), Y(0.56f));
                path.LineTo(X(0.76f), Y(0.22f));
                path.LineTo(X(0.88f), Y(0.34f));
                path.LineTo(X(0.42f), Y(0.80f));
                path.Close();
                break;
            case "star":
                // The centre sits below the middle because a star reaches further up than down:
                // its top tip is at 0.07 and its lower tips at about 0.90, so the margins come out
                // nearly equal.
                Star(path, X, Y, 0.5f, 0.53f, 0.46f, 0.19f);
                break;
            case "heart":
                path.MoveTo(X(0.5f), Y(0.86f));
                // Runs from the bottom tip up the left side to the notch at 0.32. The next curve
                // mirrors it, with 0.92 in place of 0.08.
                path.CubicTo(X(0.08f), Y(0.58f), X(0.08f), Y(0.16f), X(0.5f), Y(0.32f));
                path.CubicTo(X(0.92f), Y(0.16f), X(0.92f), Y(0.58f), X(0.5f), Y(0.86f));
                path.Close();
                break;
            case "gift":
                path.FillType = SKPathFillType.Winding;
                Round(0.14f, 0.40f, 0.86f, 0.54f, 0.02f);
                Round(0.20f, 0.56f, 0.80f, 0.88f, 0.02f);
                path.AddOval(R(0.24f, 0.20f, 0.50f, 0.40f));
                path.AddOval(R(0.50f, 0.20f, 0.76f, 0.40f));
                break;
            case "coin":
                Circle(0.5f, 0.5f, 0.42f);
                Circle(0.5f, 0.5f, 0.34f);
                // The star lies in the hole of the ring, so it is the third layer and comes out
                // solid.
                Star(path, X, Y, 0.5f, 0.52f, 0.24f, 0.10f);
                break;
            case "cash":
                Round(0.08f, 0.26f, 0.92f, 0.74f, 0.05f);
                Circle(0.5f, 0.5f, 0.13f);
                Circle(0.2f, 0.5f, 0.04f);
                Circle(0.8f, 0.5f, 0.04f);
                break;
            case "lock":
                Round(0.20f, 0.44f, 0.80f, 0.88f, 0.06f);
                path.AddArc(R(0.30f, 0.14f, 0.70f, 0.62f), 180, 180);
                path.AddArc(R(0.38f, 0.22f, 0.62f, 0.54f), 0, -180);
                path.Close();
                // The keyhole is inside the body alone and so becomes a hole.
                Circle(0.5f, 0.64f, 0.05f);
                break;
            case "bomb":
                // Body, neck and fuse overlap, and winding joins them into one shape.
                path.FillType = SKPathFillType.Winding;
                Circle(0.46f, 0.58f, 0.32f);
                Round(0.56f, 0.20f, 0.70f, 0.34f, 0.02f);
                Round(0.66f, 0.14f, 0.72f, 0.24f, 0.01f);
                Star(path, X, Y, 0.78f, 0.12f, 0.10f, 0.04f);
                break;
            case "magnet":
                // One continuous outline: round the bottom from right to left, up the left leg,
                // back down its inner side, through the inner arc and up the right leg.
                path.AddArc(R(0.14f, 0.20f, 0.86f, 0.92f), 0, 180);
                path.LineTo(X(0.14f), Y(0.12f));
                path.LineTo(X(0.34f), Y(0.12f));
                path.LineTo(X(0.34f), Y(0.56f));
                // The false argument continues the current outline. A forced move here would split
                // the magnet into two shapes.
                path.ArcTo(R(0.34f, 0.40f, 0.66f, 0.72f), 180, -180, false);
                path.LineTo(X(0.66f), Y(0.12f));
                path.LineTo(X(0.86f), Y(0.12f));
                path.Close();
                // These bands cross the legs and are cut out by even-odd, which sets the pole tips
                // apart.
                Round(0.14f, 0.24f, 0.34f, 0.28f, 0.0f);
                Round(0.66f, 0.24f, 0.86f, 0.28f, 0.0f);
                break;
            case "cube":
                path.MoveTo(X(0.5f), Y(0.08f));
                path.LineTo(X(0.88f), Y(0.28f));
                path.LineTo(X(0.88f), Y(0.72f));
                path.LineTo(X(0.5f), Y(0.92f));
                path.LineTo(X(0.12f), Y(0.72f));
                path.LineTo(X(0.12f), Y(0.28f));
                path.Close();
                // The three faces are holes in the hexagon, and the strips left between them read
                // as the cube's edges. Moving a face changes the line width beside it.
                path.MoveTo(X(0.5f), Y(0.18f));
                path.LineTo(X(0.74f), Y(0.31f));
                path.LineTo(X(0.5f), Y(0.44f));
                path.LineTo(X(0.26f), Y(0.31f));
                path.Close();
                path.MoveTo(X(0.21f), Y(0.39f));
                path.LineTo(X(0.45f), Y(0.52f));
                path.LineTo(X(0.45f), Y(0.80f));
                path.LineTo(X(0.21f), Y(0.67f));
                path.Close();
                path.MoveTo(X(0.79f), Y(0.39f));
                path.LineTo(X(0.55f), Y(0.52f));
                path.LineTo(X(0.55f), Y(0.80f));
                path.LineTo(X(0.79f), Y(0.67f));
                path.Close();
                break;
            case "gear":
                for (var i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. Each centre is 0.36 out with a radius of
                    // 0.09, so the teeth reach 0.45 and overlap the disc of 0.33 drawn below.
                    var a = i * MathF.PI / 4f;
                    var cx = 0.5f + (0.36f * MathF.Cos(a));
                    var cy = 0.5f + (0.36f * MathF.Sin(a));
                    Circle(cx, cy, 0.09f);
                }

                path.FillType = SKPathFillType.Winding;
                Circle(0.5f, 0.5f, 0.33f);
                // Under winding, one more circle in the same direction would only add to the solid
                // area, so the hole is cut with a path difference. Detach takes the outline out of
                // the builder, and the cut result is added back for the final draw.
                using (var hole = new SKPathBuilder())
                {
                    hole.AddCircle(X(0.5f), Y(0.5f), 0.13f * side);
                    using var holePath = hole.Detach();
                    using var ring = path.Detach();
                    using var cut = ring.Op(holePath, SKPathOp.Difference);
                    path.AddPath(cut);
                }

                break;
            case "calendar":
                Round(0.12f, 0.18f, 0.88f, 0.88f, 0.08f);
                // The page is a hole that starts at 0.40, which leaves a solid header above it.
                // The squares below lie in that hole and are solid again.
                Round(0.18f, 0.40f, 0.82f, 0.82f, 0.03f);
                Round(0.28f, 0.50f, 0.40f, 0.62f, 0.02f);
                Round(0.44f, 0.50f, 0.56f, 0.62f, 0.02f);
                Round(0.60f, 0.50f, 0.72f, 0.62f, 0.02f);
                Round(0.28f, 0.66f, 0.40f, 0.76f, 0.02f);
                Round(0.44f, 0.66f, 0.56f, 0.76f, 0.02f);
                break;
            case "rocket":
                path.FillType = SKPathFillType.Winding;
                path.MoveTo(X(0.5f), Y(0.06f));
                path.CubicTo(X(0.70f), Y(0.22f), X(0.68f), Y(0.50f), X(0.62f), Y(0.70f));
                path.LineTo(X(0.38f), Y(0.70f));
                path.CubicTo(X(0.32f), Y(0.50f), X(0.30f), Y(0.22f), X(0.5f), Y(0.06f));
                path.Close();
                path.MoveTo(X(0.36f), Y(0.50f));
                path.LineTo(X(0.20f), Y(0.74f));
                path.LineTo(X(0.38f), Y(0.70f));
                path.Close();
                path.MoveTo(X(0.64f), Y(0.50f));
                path.LineTo(X(0.80f), Y(0.74f));
                path.LineTo(X(0.62f), Y(0.70f));
                path.Close();
                // The flame starts at 0.74, below the body's end at 0.70, so a gap separates them.
                path.MoveTo(X(0.42f), Y(0.74f));
                path.LineTo(X(0.58f), Y(0.74f));
                path.LineTo(X(0.5f), Y(0.94f));
                path.Close();
                break;
            case "trophy":
                path.FillType = SKPathFillType.Winding;
                path.MoveTo(X(0.26f), Y(0.12f));
                path.LineTo(X(0.74f), Y(0.12f));
                path.CubicTo(X(0.74f), Y(0.44f), X(0.64f), Y(0.58f), X(0.5f), Y(0.60f));
                path.CubicTo(X(0.36f), Y(0.58f), X(0.26f), Y(0.44f), X(0.26f), Y(0.12f));
                path.Close();
                path.AddOval(R(0.10f, 0.16f, 0.34f, 0.42f));
                path.AddOval(R(0.66f, 0.16f, 0.90f, 0.42f));
                Round(0.44f, 0.56f, 0.56f, 0.76f, 0.01f);
                Round(0.28f, 0.76f, 0.72f, 0.88f, 0.03f);
                // The handles are full ovals joined to the cup. Their openings have to be
                // subtracted from the finished body, because winding would fill them.
                using (var inner = new SKPathBuilder())
                {
                    inner.AddOval(R(0.16f, 0.22f, 0.28f, 0.36f));
                    inner.AddOval(R(0.72f, 0.22f, 0.84f, 0.36f));
                    using var innerPath = inner.Detach();
                    using var body = path.Detach();
                    using var cut = body.Op(innerPath, SKPathOp.Difference);
                    path.AddPath(cut);
                }

                break;
            case "wheel":
                Circle(0.5f, 0.5f, 0.42f);
                Circle(0.5f, 0.5f, 0.34f);
                Circle(0.5f, 0.5f, 0.09f);
                for (var i = 0; i < 8; i++)
                {
                    using var spoke = new SKPathBuilder();
                    // Each spoke runs from 0.13 to 0.34 right of the centre, from just outside the
                    // hub to the inner edge of the rim. It is drawn once pointing right and then
                    // turned about the centre in steps of 45 degrees.
                    spoke.AddRect(SKRect.Create(X(0.5f) + (0.13f * side), Y(0.5f) - (0.025f * side), 0.21f * side, 0.05f * side));
                    using var spokePath = spoke.Detach();
                    var rotation = SKMatrix.CreateRotationDegrees(i * 45f, X(0.5f), Y(0.5f));
                    path.AddPath(spokePath, in rotation);
                }

                break;
            case "clock":
                Circle(0.5f, 0.5f, 0.42f);
                Circle(0.5f, 0.5f, 0.34f);
                Round(0.47f, 0.24f, 0.53f, 0.53f, 0.02f);
                // The second hand starts at 0.53, where the first one ends. An overlap would
                // become a hole under even-odd.
                Round(0.53f, 0.47f, 0.72f, 0.53f, 0.02f);
                break;
            case "hand":
                // The fingers, the thumb and the palm overlap, so winding is needed to keep the
                // hand in one piece.
                path.FillType = SKPathFillType.Winding;
                Round(0.40f, 0.06f, 0.54f, 0.56f, 0.07f);
                Round(0.26f, 0.42f, 0.84f, 0.88f, 0.12f);
                Round(0.54f, 0.34f, 0.68f, 0.56f, 0.07f);
                Round(0.68f, 0.38f, 0.82f, 0.58f, 0.07f);
                Round(0.18f, 0.50f, 0.32f, 0.72f, 0.07f);
                break;
            case "apple":
                path.FillType = SKPathFillType.Winding;
                // The two ovals overlap between 0.44 and 0.56, and the dips between their curved
                // ends shape the top and bottom of the apple.
                path.AddOval(R(0.14f, 0.30f, 0.56f, 0.90f));
                path.AddOval(R(0.44f, 0.30f, 0.86f, 0.90f));
                Round(0.47f, 0.12f, 0.53f, 0.36f, 0.02f);
                path.AddOval(R(0.54f, 0.10f, 0.80f, 0.24f));
                break;
            case "rays":
                // Twelve wedges from the centre, so a turning disc shows its motion.
                for (var i = 0; i < 12; i++)
                {
                    // Each wedge covers 6 degrees either side of a multiple of 30, so 12 degrees
                    // of colour alternate with 18 of gap: for i = 1 it runs from 24 to 36.
                    var a0 = ((i * 30f) - 6f) * MathF.PI / 180f;
                    var a1 = ((i * 30f) + 6f) * MathF.PI / 180f;
                    path.MoveTo(X(0.5f), Y(0.5f));
                    path.LineTo(X(0.5f + (0.5f * MathF.Cos(a0))), Y(0.5f + (0.5f * MathF.Sin(a0))));
                    path.LineTo(X(0.5f + (0.5f * MathF.Cos(a1))), Y(0.5f + (0.5f * MathF.Sin(a1))));
                    path.Close();
                }

                break;
            case "music":
                path.FillType = SKPathFillType.Winding;
                path.AddOval(R(0.14f, 0.62f, 0.40f, 0.84f));
                path.AddOval(R(0.54f, 0.54f, 0.80f, 0.76f));
                Round(0.33f, 0.22f, 0.40f, 0.74f, 0.01f);
                Round(0.73f, 0.14f, 0.80f, 0.66f, 0.01f);
                // A slanted beam that overlaps the tops of both stems. It is traced clockwise, as
                // the rounded bars are, so winding adds up and the joints stay solid.
                path.MoveTo(X(0.33f), Y(0.22f));
                path.LineTo(X(0.80f), Y(0.12f));
                path.LineTo(X(0.80f), Y(0.26f));
                path.LineTo(X(0.33f), Y(0.36f));
                path.Close();
                break;
            case "speaker":
                path.FillType = SKPathFillType.Winding;
                Round(0.12f, 0.38f, 0.30f, 0.62f, 0.02f);
                // The cone starts at 0.26, inside the box that ends at 0.30, so the two merge
                // without a seam.
                path.MoveTo(X(0.26f), Y(0.38f));
                path.LineTo(X(0.52f), Y(0.16f));
                path.LineTo(X(0.52f), Y(0.84f));
                path.LineTo(X(0.26f), Y(0.62f));
                path.Close();
                // With a band 0.07 wide the waves cover 0.13 to 0.20 and 0.27 to 0.34 from their
                // centre, which leaves an equal gap between them.
                Wave(path, X, Y, side, 0.20f);
                Wave(path, X, Y, side, 0.34f);
                break;
            case "vibrate":
                path.FillType = SKPathFillType.Winding;
                Round(0.34f, 0.14f, 0.66f, 0.86f, 0.06f);
                // The side bars mirror each other around 0.5 and get shorter outwards. They
                // overlap nothing, so the spaces between them stay open.
                Round(0.14f, 0.32f, 0.20f, 0.68f, 0.03f);
                Round(0.80f, 0.32f, 0.86f, 0.68f, 0.03f);
                Round(0.04f, 0.40f, 0.09f, 0.60f, 0.025f);
                Round(0.91f, 0.40f, 0.96f, 0.60f, 0.025f);
                break;
            default:
                throw new FormatException($"unknown icon '{name}' (one of {string.Join(", ", Names)})");
        }

        using var built = path.Detach();
        canvas.DrawPath(built, paint);
    }

    /// <summary>
    /// Ten points, 36 degrees apart, alternate between the outer and inner radius. The angle starts
    /// at -90 because y grows downwards, which puts the first tip at the top. The x and y functions
    /// turn fractions into canvas units.
    /// </summary>
    private static void Star(SKPathBuilder path, Func<float, float> x, Func<float, float> y, float cx, float cy, float outer, float inner)
    {
        for (var i = 0; i < 10; i++)
        {
            var angle = (-90 + (i * 36)) * MathF.PI / 180f;
            var radius = i % 2 == 0 ? outer : inner;
            var px = x(cx + (radius * MathF.Cos(angle)));
            var py = y(cy + (radius * MathF.Sin(angle)));
            if (i == 0)
            {
                path.MoveTo(px, py);
            }
            else
            {
                path.LineTo(px, py);
            }
        }

        path.Close();
    }

    /// <summary>A sound wave: a band of a ring right of the speaker, <paramref name="radius"/> out from it.</summary>
    private static void Wave(SKPathBuilder path, Func<float, float> x, Func<float, float> y, float side, float radius)
    {
        const float Band = 0.07f;
        // Both rectangles are centred on the point (0.52, 0.5), the open end of the cone. The
        // inner one is smaller by the band on each side, so the radius must stay above 0.07.
        var outer = SKRect.Create(x(0.52f - radius), y(0.5f - radius), 2 * radius * side, 2 * radius * side);
        var inner = SKRect.Create(x(0.52f - radius + Band), y(0.5f - radius + Band), 2 * (radius - Band) * side, 2 * (radius - Band) * side);
        // Starts a new outline and sweeps the outer edge clockwise from upper right to lower
        // right. The inner arc then runs back the other way, joined by a straight line, and Close
        // draws the last side.
        path.ArcTo(outer, -45, 90, true);
        path.ArcTo(inner, 45, -90, false);
        path.Close();
    }

    /// <summary>
    /// Adds a rounded bar, 0.76 by 0.16 of the side, turned about the centre of the square. Callers
    /// add two at right angles.
    /// </summary>
    private static void AddBar(SKPathBuilder path, SKRect r, float side, float degrees)
    {
        using var builder = new SKPathBuilder();
        builder.AddRoundRect(SKRect.Create(r.MidX - (side * 0.38f), r.MidY - (side * 0.08f), side * 0.76f, side * 0.16f), side * 0.06f, side * 0.06f);
        using var bar = builder.Detach();
        // The pivot has to be the centre of the square; a plain rotation would turn the bar about
        // the canvas origin and move it away.
        var rotation = SKMatrix.CreateRotationDegrees(degrees, r.MidX, r.MidY);
        path.AddPath(bar, in rotation);
    }
}
