/*
 * Builds a table from icon name to drawing function, then runs each function on a fresh canvas and
 * saves the result as a PNG under that name. Single icons stand in the table's initialiser; faces,
 * switches and stars are added after it, and nothing is drawn until the last loop. Positions and
 * sizes are fractions of the picture's width with y up, so (0.5, 0.5) is the middle of a square
 * icon. Later fills cover earlier ones, so the order of lines within an icon is part of the
 * picture.
 */
using Engine;
using Morvane.Icons;
using static Morvane.Icons.Shape;

// Draws the game's icons from simple shapes and writes them as PNGs into content/textures/icons.
// Run it again after changing a shape: dotnet run --project tools/icons -- content
var contentDir = args.Length > 0 ? args[0] : "content";
var outDir = Path.Combine(contentDir, "textures", "icons");
Directory.CreateDirectory(outDir);

var dark = Color.Parse("#2f3440");
var white = Color.Parse("#ffffff");
// The key becomes the file name, and its prefix also picks the canvas shape in the last loop.
var icons = new Dictionary<string, Action<Canvas>>
{
    ["cash"] = c =>
    {
        c.Fill(Box(0.5f, 0.5f, 0.46f, 0.3f, 0.07f), Color.Parse("#4f9d5b"));
        c.Fill(Box(0.5f, 0.5f, 0.39f, 0.23f, 0.04f), Color.Parse("#7cc47f"));
        c.Fill(Circle(0.5f, 0.5f, 0.15f), Color.Parse("#e9f6e4"));
        c.Fill(Box(0.5f, 0.5f, 0.03f, 0.1f, 0.02f), Color.Parse("#4f9d5b"));
        c.Fill(Circle(0.2f, 0.5f, 0.045f), Color.Parse("#e9f6e4"));
        c.Fill(Circle(0.8f, 0.5f, 0.045f), Color.Parse("#e9f6e4"));
    },
    ["diamond"] = c =>
    {
        c.Fill(Polygon(0.5f, 0.08f, 0.94f, 0.6f, 0.76f, 0.84f, 0.24f, 0.84f, 0.06f, 0.6f), Color.Parse("#3f8fd6"));
        c.Fill(Polygon(0.06f, 0.6f, 0.94f, 0.6f, 0.76f, 0.84f, 0.24f, 0.84f), Color.Parse("#8fcdf5"));
        c.Fill(Polygon(0.5f, 0.08f, 0.66f, 0.6f, 0.34f, 0.6f), Color.Parse("#6cb6ee"));
        c.Fill(Line(0.3f, 0.75f, 0.42f, 0.75f, 0.04f), Color.Parse("#e6f5ff"));
    },
    ["ticket"] = c =>
    {
        // 0.94 and 0.34 are the cosine and sine of the box's 20 degree tilt, so the circles sit on
        // the middle of its two short ends, at (0.91, 0.65) and (0.09, 0.35). Changing the angle
        // means changing both factors. The notches are cut out, not painted, and stay transparent.
        var body = Minus(Minus(Box(0.5f, 0.5f, 0.44f, 0.26f, 0.05f, 20), Circle(0.5f + 0.44f * 0.94f, 0.5f + 0.44f * 0.34f, 0.09f)),
            Circle(0.5f - 0.44f * 0.94f, 0.5f - 0.44f * 0.34f, 0.09f));
        c.Fill(body, Color.Parse("#f0a33a"));
        c.Fill(Box(0.5f, 0.5f, 0.3f, 0.15f, 0.03f, 20), Color.Parse("#f7c873"));
        for (var i = -2; i <= 2; i++) c.Fill(Circle(0.5f + i * 0.1f * 0.94f, 0.5f + i * 0.1f * 0.34f, 0.022f), Color.Parse("#f0a33a"));
    },
    ["clipboard"] = c =>
    {
        c.Fill(Box(0.5f, 0.46f, 0.34f, 0.42f, 0.06f), Color.Parse("#b07a4a"));
        c.Fill(Box(0.5f, 0.43f, 0.27f, 0.33f, 0.03f), white);
        c.Fill(Box(0.5f, 0.86f, 0.15f, 0.07f, 0.03f), Color.Parse("#8a8f99"));
        for (var i = 0; i < 4; i++) c.Fill(Line(0.32f, 0.64f - i * 0.13f, i == 3 ? 0.52f : 0.68f, 0.64f - i * 0.13f, 0.045f), Color.Parse("#9aa3b0"));
    },
    ["magnifier"] = c =>
    {
        // The handle goes first: it starts 0.25 from the lens centre, inside the radius of 0.27,
        // so the lens covers its start.
        c.Fill(Line(0.6f, 0.4f, 0.88f, 0.12f, 0.13f), Color.Parse("#6b4a2f"));
        c.Fill(Circle(0.42f, 0.58f, 0.27f), Color.Parse("#d8eefa"));
        c.Fill(Ring(0.42f, 0.58f, 0.27f, 0.08f), Color.Parse("#5a6270"));
        c.Fill(Arc(0.42f, 0.58f, 0.17f, 100, 170, 0.05f), white);
    },
    ["coin"] = c =>
    {
        c.Fill(Circle(0.5f, 0.5f, 0.42f), Color.Parse("#e0a82e"));
        c.Fill(Circle(0.5f, 0.5f, 0.33f), Color.Parse("#f5cc5a"));
        c.Fill(Box(0.5f, 0.5f, 0.06f, 0.2f, 0.03f), Color.Parse("#e0a82e"));
    },
    ["wrench"] = c =>
    {
        // At -45 degrees the notch's long side points up and right; it reaches 0.25 from the
        // head's centre, past the radius of 0.2, and so opens the jaw. Only the head is cut,
        // before the handle is joined on.
        var head = Minus(Circle(0.7f, 0.7f, 0.2f), Box(0.78f, 0.78f, 0.07f, 0.14f, 0.02f, -45));
        c.Fill(Union(Line(0.2f, 0.2f, 0.62f, 0.62f, 0.14f), head), Color.Parse("#7d8796"));
        c.Fill(Circle(0.2f, 0.2f, 0.04f), Color.Parse("#c9d0da"));
    },
    ["spray"] = c =>
    {
        c.Fill(Box(0.42f, 0.4f, 0.18f, 0.32f, 0.06f), Color.Parse("#d9534f"));
        c.Fill(Box(0.42f, 0.45f, 0.18f, 0.08f), Color.Parse("#f2f2f2"));
        c.Fill(Box(0.42f, 0.78f, 0.08f, 0.07f, 0.02f), Color.Parse("#5a6270"));
        foreach (var (x, y) in new[] { (0.66f, 0.84f), (0.76f, 0.78f), (0.74f, 0.9f), (0.86f, 0.86f), (0.84f, 0.72f) })
            c.Fill(Circle(x, y, 0.03f), Color.Parse("#8fb3d9"));
    },
    ["plug"] = c =>
    {
        // The cord goes in before the body, which hides its upper end; the pins come after and
        // show over the body's edge.
        c.Fill(Line(0.5f, 0.3f, 0.5f, 0.05f, 0.08f), dark);
        c.Fill(Box(0.5f, 0.45f, 0.22f, 0.17f, 0.07f), Color.Parse("#7a6bc2"));
        c.Fill(Line(0.4f, 0.6f, 0.4f, 0.86f, 0.07f), Color.Parse("#b9bfc9"));
        c.Fill(Line(0.6f, 0.6f, 0.6f, 0.86f, 0.07f), Color.Parse("#b9bfc9"));
    },
    ["handshake"] = c =>
    {
        c.Fill(Box(0.32f, 0.5f, 0.26f, 0.12f, 0.1f, 25), Color.Parse("#e8b07a"));
        c.Fill(Box(0.68f, 0.5f, 0.26f, 0.12f, 0.1f, -25), Color.Parse("#c98a55"));
        c.Fill(Box(0.08f, 0.4f, 0.08f, 0.16f, 0.03f), Color.Parse("#4f7cc2"));
        c.Fill(Box(0.92f, 0.4f, 0.08f, 0.16f, 0.03f), Color.Parse("#d36b6b"));
    },
    ["door"] = c =>
    {
        c.Fill(Box(0.5f, 0.48f, 0.3f, 0.44f, 0.05f), Color.Parse("#8a5a3b"));
        c.Fill(Box(0.5f, 0.48f, 0.23f, 0.37f, 0.03f), Color.Parse("#b07a4a"));
        c.Fill(Circle(0.66f, 0.45f, 0.045f), Color.Parse("#f2c14e"));
    },
    ["speech"] = c =>
    {
        c.Fill(Union(Box(0.5f, 0.56f, 0.42f, 0.3f, 0.14f), Polygon(0.16f, 0.1f, 0.42f, 0.3f, 0.22f, 0.34f)), Color.Parse("#e77fa6"));
        for (var i = -1; i <= 1; i++) c.Fill(Circle(0.5f + i * 0.18f, 0.56f, 0.055f), white);
    },
    ["tiles"] = c =>
    {
        var colours = new[] { "#5bbfa8", "#7fd1bd", "#5bbfa8" };
        c.Fill(Box(0.29f, 0.71f, 0.19f, 0.19f, 0.05f), Color.Parse(colours[0]));
        c.Fill(Box(0.71f, 0.71f, 0.19f, 0.19f, 0.05f), Color.Parse(colours[1]));
        c.Fill(Box(0.29f, 0.29f, 0.19f, 0.19f, 0.05f), Color.Parse(colours[2]));
        c.Fill(Box(0.71f, 0.29f, 0.19f, 0.19f, 0.05f), Color.Parse("#d6efe8"));
    },
    ["note"] = c =>
    {
        var ink = Color.Parse("#3a3f8f");
        // A corner radius of 0.1 against a half height of 0.11 makes the box nearly an oval.
        c.Fill(Box(0.36f, 0.22f, 0.15f, 0.11f, 0.1f, 20), ink);
        c.Fill(Line(0.49f, 0.24f, 0.49f, 0.86f, 0.07f), ink);
        c.Fill(Line(0.49f, 0.86f, 0.76f, 0.66f, 0.08f), ink);
    },
    ["joystick"] = c =>
    {
        // Filled first so that the knob and the base cover its two ends.
        c.Fill(Line(0.5f, 0.35f, 0.5f, 0.7f, 0.08f), dark);
        c.Fill(Circle(0.5f, 0.74f, 0.13f), Color.Parse("#d9534f"));
        c.Fill(Box(0.5f, 0.24f, 0.38f, 0.13f, 0.06f), Color.Parse("#5c6fd6"));
        c.Fill(Circle(0.25f, 0.26f, 0.045f), Color.Parse("#f2c14e"));
    },
    ["dumbbell"] = c =>
    {
        var metal = Color.Parse("#5a6270");
        c.Fill(Line(0.2f, 0.5f, 0.8f, 0.5f, 0.07f), Color.Parse("#9aa3b0"));
        c.Fill(Box(0.2f, 0.5f, 0.08f, 0.26f, 0.04f), metal);
        c.Fill(Box(0.8f, 0.5f, 0.08f, 0.26f, 0.04f), metal);
        c.Fill(Box(0.08f, 0.5f, 0.04f, 0.15f, 0.02f), metal);
        c.Fill(Box(0.92f, 0.5f, 0.04f, 0.15f, 0.02f), metal);
    },
    ["advert"] = c =>
    {
        c.Fill(Box(0.5f, 0.5f, 0.44f, 0.32f, 0.09f), Color.Parse("#f08a3a"));
        c.Fill(Polygon(0.4f, 0.32f, 0.68f, 0.5f, 0.4f, 0.68f), white);
    },
    ["vip"] = c =>
    {
        var gold = Color.Parse("#f2b632");
        c.Fill(Polygon(0.14f, 0.28f, 0.86f, 0.28f, 0.92f, 0.76f, 0.68f, 0.52f), gold);
        c.Fill(Polygon(0.14f, 0.28f, 0.32f, 0.52f, 0.08f, 0.76f), gold);
        c.Fill(Polygon(0.14f, 0.28f, 0.86f, 0.28f, 0.5f, 0.84f), gold);
        // The band's top, 0.22 + 0.06, is exactly the 0.28 on which the polygons stand; move one
        // and the other must follow.
        c.Fill(Box(0.5f, 0.22f, 0.36f, 0.06f, 0.02f), Color.Parse("#d99a1e"));
        c.Fill(Circle(0.5f, 0.86f, 0.05f), Color.Parse("#e25b5b"));
    },
    ["crack"] = c =>
    {
        c.Fill(Box(0.5f, 0.5f, 0.42f, 0.42f, 0.08f), Color.Parse("#e9e2d6"));
        // Each stroke of the main crack starts where the last one ended, and the round ends close
        // the joints; the branch leaves from (0.58, 0.46).
        c.Fill(Line(0.52f, 0.9f, 0.44f, 0.66f, 0.06f), Color.Parse("#5a5048"));
        c.Fill(Line(0.44f, 0.66f, 0.58f, 0.46f, 0.06f), Color.Parse("#5a5048"));
        c.Fill(Line(0.58f, 0.46f, 0.42f, 0.26f, 0.05f), Color.Parse("#5a5048"));
        c.Fill(Line(0.42f, 0.26f, 0.5f, 0.1f, 0.04f), Color.Parse("#5a5048"));
        c.Fill(Line(0.58f, 0.46f, 0.76f, 0.4f, 0.035f), Color.Parse("#5a5048"));
    },
    ["leak"] = c =>
    {
        c.Fill(Union(Circle(0.5f, 0.38f, 0.26f), Polygon(0.5f, 0.92f, 0.74f, 0.44f, 0.26f, 0.44f)), Color.Parse("#4aa3df"));
        c.Fill(Arc(0.5f, 0.38f, 0.16f, 190, 260, 0.05f), Color.Parse("#d6effc"));
    },
    ["mould"] = c =>
    {
        foreach (var (x, y, r) in new[] { (0.36f, 0.6f, 0.2f), (0.62f, 0.66f, 0.17f), (0.56f, 0.38f, 0.22f), (0.3f, 0.34f, 0.12f) })
            c.Fill(Circle(x, y, r), Color.Parse("#6f8f4e"));
        foreach (var (x, y, r) in new[] { (0.4f, 0.58f, 0.06f), (0.6f, 0.4f, 0.07f), (0.66f, 0.68f, 0.05f) })
            c.Fill(Circle(x, y, r), Color.Parse("#a7c47a"));
    },
    ["cobweb"] = c =>
    {
        var grey = Color.Parse("#8a8f99");
        for (var i = 0; i < 4; i++)
        {
            // 0, 30, 60 and 90 degrees, negated below because y points up and the threads run down
            // from the top left: the first ends at (0.95, 0.9), the last at (0.1, 0.05).
            var a = MathF.PI * 0.5f * i / 3f;
            c.Fill(Line(0.1f, 0.9f, 0.1f + 0.85f * MathF.Cos(-a), 0.9f + 0.85f * MathF.Sin(-a), 0.03f), grey);
        }
        // The same quarter turn as the threads, written counter-clockwise: 270 is straight down
        // and 360 is right.
        foreach (var r in new[] { 0.3f, 0.52f, 0.74f }) c.Fill(Arc(0.1f, 0.9f, r, 270, 360, 0.03f), grey);
        c.Fill(Circle(0.62f, 0.4f, 0.08f), Color.Parse("#2f3440"));
    },
    ["bulb"] = c =>
    {
        c.Fill(Circle(0.5f, 0.6f, 0.3f), Color.Parse("#f5e27a"));
        c.Fill(Box(0.5f, 0.22f, 0.14f, 0.1f, 0.03f), Color.Parse("#8a8f99"));
        c.Fill(Line(0.4f, 0.78f, 0.56f, 0.58f, 0.05f), Color.Parse("#5a5048"));
        c.Fill(Line(0.56f, 0.58f, 0.46f, 0.44f, 0.05f), Color.Parse("#5a5048"));
    },
    ["stain"] = c =>
    {
        c.Fill(Union(Circle(0.48f, 0.5f, 0.3f), Circle(0.7f, 0.62f, 0.14f), Circle(0.3f, 0.3f, 0.12f), Circle(0.74f, 0.3f, 0.08f)), Color.Parse("#9c7a54"));
        c.Fill(Circle(0.42f, 0.56f, 0.1f), Color.Parse("#b8966c"));
    },
    ["bug"] = c =>
    {
        // Hides the outer dark inside this function only; the other icons keep the shared colour.
        var dark = Color.Parse("#4a3326");
        for (var i = 0; i < 3; i++)
        {
            var y = 0.36f + i * 0.14f;
            // Each pair of strokes crosses at x 0.5, where the body, filled afterwards, covers the
            // crossing.
            c.Fill(Line(0.2f, y - 0.06f, 0.8f, y + 0.06f, 0.035f), dark);
            c.Fill(Line(0.2f, y + 0.06f, 0.8f, y - 0.06f, 0.035f), dark);
        }
        c.Fill(Box(0.5f, 0.46f, 0.16f, 0.26f, 0.15f), Color.Parse("#7a4f33"));
        c.Fill(Circle(0.5f, 0.78f, 0.1f), dark);
        c.Fill(Line(0.46f, 0.84f, 0.34f, 0.96f, 0.025f), dark);
        c.Fill(Line(0.54f, 0.84f, 0.66f, 0.96f, 0.025f), dark);
    },
    ["gear"] = c =>
    {
        // Slot 0 is the disc, slots 1 to 8 the teeth. Tooth i sits at 45 * i degrees and is turned
        // by the same angle to point outward; it spans 0.23 to 0.43 from the centre, so its root
        // is sunk in the disc of radius 0.3. The hole is cut from the whole union and stays
        // transparent.
        var teeth = new Func<System.Numerics.Vector2, float>[9];
        teeth[0] = Circle(0.5f, 0.5f, 0.3f);
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI * 2 * i / 8;
            teeth[i + 1] = Box(0.5f + 0.33f * MathF.Cos(a), 0.5f + 0.33f * MathF.Sin(a), 0.1f, 0.08f, 0.02f, 45 * i);
        }
        c.Fill(Minus(Union(teeth), Circle(0.5f, 0.5f, 0.12f)), Color.Parse("#5a6270"));
    },
    ["reticle"] = c =>
    {
        c.Fill(Ring(0.5f, 0.5f, 0.4f, 0.06f), Color.Parse("#ffffff"));
        c.Fill(Circle(0.5f, 0.5f, 0.06f), Color.Parse("#ffffff"));
    },
};

// Happiness faces, from the unhappiest to the happiest.
string[] faceColours = ["#e25b5b", "#f0a04b", "#f5d04e", "#a6d65a", "#5cbf6a"];
for (var i = 0; i < faceColours.Length; i++)
{
    // A copy for each pass, because the lambdas run after the loop has ended; with i itself they
    // would all read 5 and index past the array.
    var mood = i;
    icons[$"face{mood}"] = c =>
    {
        c.Fill(Circle(0.5f, 0.5f, 0.45f), Color.Parse(faceColours[mood]));
        c.Fill(Circle(0.35f, 0.6f, 0.055f), dark);
        c.Fill(Circle(0.65f, 0.6f, 0.055f), dark);
        // The mouth bends according to where the arc's centre lies. For mood 0 it is below, at y
        // 0.14, so the top of the circle shows: 0.36 in the middle and 0.31 at the ends, a frown.
        // For moods 3 and 4 it is above and the bottom shows, a smile.
        switch (mood)
        {
            case 0: c.Fill(Arc(0.5f, 0.14f, 0.22f, 50, 130, 0.06f), dark); break;
            case 1: c.Fill(Arc(0.5f, 0.02f, 0.34f, 65, 115, 0.06f), dark); break;
            case 2: c.Fill(Line(0.36f, 0.32f, 0.64f, 0.32f, 0.06f), dark); break;
            case 3: c.Fill(Arc(0.5f, 0.62f, 0.34f, 245, 295, 0.06f), dark); break;
            default: c.Fill(Arc(0.5f, 0.46f, 0.2f, 215, 325, 0.065f), dark); break;
        }
    };
}

// Switches, twice as wide as high: a grey track with the knob left, a green one with it right.
icons["switch-off"] = c =>
{
    // The picture is only 0.5 high in these units, so its middle is at y 0.25. The corner radius
    // equals the half height, which makes the ends half circles.
    c.Fill(Box(0.5f, 0.25f, 0.46f, 0.21f, 0.21f), Color.Parse("#c9ccd3"));
    c.Fill(Circle(0.29f, 0.25f, 0.17f), white);
};
icons["switch-on"] = c =>
{
    c.Fill(Box(0.5f, 0.25f, 0.46f, 0.21f, 0.21f), Color.Parse("#5cbf6a"));
    c.Fill(Circle(0.71f, 0.25f, 0.17f), white);
};

// A flat's standing, twice as wide as high: one, two or three of three stars lit.
for (var lit = 1; lit <= 3; lit++)
{
    // Copied for the same reason as mood: lit is 4 by the time these run, and all three icons
    // would show every star lit.
    var count = lit;
    icons[$"stars{count}"] = c =>
    {
        for (var i = 0; i < 3; i++) c.Fill(Star(0.18f + i * 0.32f, 0.24f, 0.15f), Color.Parse(i < count ? "#f2b631" : "#d5d8de"));
    };
}

foreach (var (name, draw) in icons)
{
    // A new wide icon needs one of these prefixes; without it, a drawing made for y 0 to 0.5 would
    // fill only the lower half of a square picture.
    var wide = name.StartsWith("switch-", StringComparison.Ordinal) || name.StartsWith("stars", StringComparison.Ordinal);
    var canvas = new Canvas(128, wide ? 64 : 128);
    draw(canvas);
    var file = Path.Combine(outDir, name + ".png");
    // Overwrites the old picture; a PNG whose icon has left the table is not removed.
    File.WriteAllBytes(file, canvas.ToTexture().EncodeToPNG());
    Console.WriteLine(file);
}

// A five-pointed star: its inner pentagon and a triangle for each point, all convex.
static Func<System.Numerics.Vector2, float> Star(float cx, float cy, float r)
{
    var inner = r * 0.45f;
    // k counts steps of 36 degrees counter-clockwise from the top: even k are the points, odd k
    // the inner corners between them.
    float X(float radius, int k) => cx + radius * MathF.Cos((90 + k * 36) * MathF.PI / 180);
    float Y(float radius, int k) => cy + radius * MathF.Sin((90 + k * 36) * MathF.PI / 180);
    var parts = new List<Func<System.Numerics.Vector2, float>>
    {
        Polygon(X(inner, 1), Y(inner, 1), X(inner, 3), Y(inner, 3), X(inner, 5), Y(inner, 5), X(inner, 7), Y(inner, 7), X(inner, 9), Y(inner, 9)),
    };
    // k + 9 is the corner one step back, a full turn later: for point 0 the base corners are 1 and
    // 9. Tip, next, previous is counter-clockwise, as Polygon needs.
    for (var k = 0; k < 10; k += 2)
        parts.Add(Polygon(X(r, k), Y(r, k), X(inner, k + 1), Y(inner, k + 1), X(inner, k + 9), Y(inner, k + 9)));
    return Union(parts.ToArray());
}
