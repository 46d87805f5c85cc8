using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Art.Ui;

/// <summary>
/// The 128 x 128 icons. Each is one white shape (holes cut out) with a faint top-to-bottom shade, so a
/// widget tints it to any colour; the coin and the tutorial hand carry their own colours.
/// </summary>
internal static class UiIcons
{
    private const int Size = 128;
    private static readonly Vector2 Mid = new(64, 64);
    private static readonly Vector2[] SpeakerCone = [new(36, 50), new(62, 28), new(62, 100), new(36, 78)];
    private static readonly Vector2[] NoteBeam = [new(49, 26), new(103, 14), new(103, 32), new(49, 44)];

    public static Sprite Gear() => Glyph("gear", p =>
    {
        // Eight teeth by turning the point into the first tooth's sector.
        var d = p - Mid;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var q = Sdf.Rotate(d, -MathF.Round(angle / 45f) * 45f);
        float tooth = Sdf.RoundBox(q, new Vector2(47, 0), new Vector2(10, 10), 4);
        float body = Sdf.SmoothUnion(Sdf.Circle(p, Mid, 40), tooth, 4);
        return Sdf.Subtract(body, Sdf.Circle(p, Mid, 16));
    });

    public static Sprite Home()
    {
        Vector2[] roofCorners = [new(64, 18), new(110, 58), new(18, 58)];
        return Glyph("home", p =>
        {
            float roof = Sdf.Polygon(p, roofCorners) - 5;
            float chimney = Sdf.RoundRect(p, 82, 24, 96, 50, 3);
            float house = Sdf.Union(Sdf.Union(roof, chimney), Sdf.RoundRect(p, 30, 50, 98, 110, 8));
            return Sdf.Subtract(house, Sdf.RoundRect(p, 54, 78, 74, 122, 6));
        });
    }

    public static Sprite Retry()
    {
        // Clockwise almost all the way round, the head at the top pointing into the gap.
        Vector2[] head = [new(90, 32), new(60, 12), new(60, 52)];
        return Glyph("retry", p => Sdf.Union(Sdf.Arc(p, new Vector2(64, 68), 36, 8.5f, 330, 270), Sdf.Polygon(p, head) - 3));
    }

    public static Sprite Play()
    {
        Vector2[] corners = [new(42, 30), new(42, 98), new(98, 64)];
        return Glyph("play", p => Sdf.Polygon(p, corners) - 7);
    }

    public static Sprite Skip()
    {
        Vector2[] first = [new(20, 36), new(20, 92), new(60, 64)];
        Vector2[] second = [new(62, 36), new(62, 92), new(102, 64)];
        return Glyph("skip", p => Sdf.Union(Sdf.Polygon(p, first) - 6, Sdf.Polygon(p, second) - 6));
    }

    /// <summary>A shopping bag: a handle rising from its top, two eyelets below it.</summary>
    public static Sprite Store()
    {
        Vector2[] body = [new(32, 58), new(96, 58), new(100, 106), new(28, 106)];
        return Glyph("store", p =>
        {
            float bag = Sdf.Polygon(p, body) - 8;
            bag = Sdf.Subtract(bag, Sdf.Circle(p, new Vector2(44, 68), 5));
            bag = Sdf.Subtract(bag, Sdf.Circle(p, new Vector2(84, 68), 5));
            float handle = Sdf.Union(
                Sdf.Arc(p, new Vector2(64, 46), 20, 5.5f, 180, 360),
                Sdf.Union(
                    Sdf.Capsule(p, new Vector2(44, 46), new Vector2(44, 54), 5.5f),
                    Sdf.Capsule(p, new Vector2(84, 46), new Vector2(84, 54), 5.5f)));
            return Sdf.Union(bag, handle);
        });
    }

    public static Sprite Gift() => Glyph("gift", p =>
    {
        float box = Sdf.Union(Sdf.RoundRect(p, 16, 40, 112, 62, 6), Sdf.RoundRect(p, 24, 65, 104, 112, 6));
        // The ribbon runs down across the lid's edge; two thin cuts either side show it.
        box = Sdf.Union(box, Sdf.RoundRect(p, 57, 40, 71, 112, 0));
        box = Sdf.Subtract(box, Sdf.RoundRect(p, 53, 30, 57, 120, 0));
        box = Sdf.Subtract(box, Sdf.RoundRect(p, 71, 30, 75, 120, 0));
        float loops = Sdf.Union(
            MathF.Abs(Sdf.Ellipse(p, new Vector2(46, 26), 16, 10, 25)) - 4.5f,
            MathF.Abs(Sdf.Ellipse(p, new Vector2(82, 26), 16, 10, -25)) - 4.5f);
        float knot = Sdf.Circle(p, new Vector2(64, 35), 9); // overlaps the lid, so no seam shows where they meet
        return Sdf.Union(box, Sdf.Union(loops, knot));
    });

    public static Sprite Star()
    {
        var corners = Sdf.StarPoints(new Vector2(64, 68), 52, 24, 5);
        return Glyph("star", p => Sdf.Polygon(p, corners) - 6);
    }

    public static Sprite Check() => Glyph("check", p => Sdf.Union(
        Sdf.Capsule(p, new Vector2(26, 66), new Vector2(52, 92), 10),
        Sdf.Capsule(p, new Vector2(52, 92), new Vector2(102, 38), 10)));

    public static Sprite Close() => Glyph("close", p => Sdf.Union(
        Sdf.Capsule(p, new Vector2(34, 34), new Vector2(94, 94), 11),
        Sdf.Capsule(p, new Vector2(94, 34), new Vector2(34, 94), 11)));

    public static Sprite SoundOn() => Glyph("soundOn", p =>
    {
        var c = new Vector2(60, 64);
        float waves = Sdf.Union(Sdf.Arc(p, c, 24, 5.5f, -45, 45), Sdf.Arc(p, c, 42, 5.5f, -48, 48));
        return Sdf.Union(Speaker(p), waves);
    });

    public static Sprite SoundOff() => Glyph("soundOff", p =>
    {
        float cross = Sdf.Union(
            Sdf.Capsule(p, new Vector2(80, 52), new Vector2(104, 76), 5.5f),
            Sdf.Capsule(p, new Vector2(104, 52), new Vector2(80, 76), 5.5f));
        return Sdf.Union(Speaker(p), cross);
    });

    public static Sprite Music() => Glyph("music", Notes);

    public static Sprite MusicOff() => Glyph("musicOff", p =>
    {
        // The notes with a slash through them, a clear gap either side of the slash.
        var a = new Vector2(22, 22);
        var b = new Vector2(106, 106);
        float notes = Sdf.Subtract(Notes(p), Sdf.Capsule(p, a, b, 11));
        return Sdf.Union(notes, Sdf.Capsule(p, a, b, 5.5f));
    });

    public static Sprite Lock() => Glyph("lock", p =>
    {
        float shackle = Sdf.Union(
            Sdf.Arc(p, new Vector2(64, 52), 22, 7, 180, 360),
            Sdf.Union(
                Sdf.Capsule(p, new Vector2(42, 52), new Vector2(42, 64), 7),
                Sdf.Capsule(p, new Vector2(86, 52), new Vector2(86, 64), 7)));
        float body = Sdf.RoundRect(p, 24, 60, 104, 114, 12);
        float keyhole = Sdf.Union(Sdf.Circle(p, new Vector2(64, 82), 8), Sdf.RoundRect(p, 60, 82, 68, 100, 3));
        return Sdf.Subtract(Sdf.Union(shackle, body), keyhole);
    });

    public static Sprite Video()
    {
        Vector2[] lens = [new(82, 58), new(112, 42), new(112, 86), new(82, 70)];
        Vector2[] play = [new(38, 50), new(38, 78), new(60, 64)];
        return Glyph("video", p => Sdf.Union(
            Sdf.Subtract(Sdf.RoundRect(p, 10, 34, 84, 94, 14), Sdf.Polygon(p, play) - 3),
            Sdf.Polygon(p, lens) - 5));
    }

    public static Sprite Arrow() => Glyph("arrow", p => Sdf.Union(
        Sdf.Capsule(p, new Vector2(22, 64), new Vector2(96, 64), 10),
        Sdf.Union(
            Sdf.Capsule(p, new Vector2(70, 36), new Vector2(100, 64), 10),
            Sdf.Capsule(p, new Vector2(100, 64), new Vector2(70, 92), 10))));

    /// <summary>A chest seen from the front: a domed lid over the body with a seam between them, two
    /// bands cut down through both, and a lock plate with its keyhole.</summary>
    public static Sprite Chest() => Glyph("chest", p =>
    {
        float chest = Sdf.Union(Sdf.RoundRect(p, 16, 22, 112, 58, 18), Sdf.RoundRect(p, 16, 62, 112, 110, 7));
        chest = Sdf.Subtract(chest, Sdf.RoundRect(p, 34, 16, 39, 116, 0));
        chest = Sdf.Subtract(chest, Sdf.RoundRect(p, 89, 16, 94, 116, 0));
        chest = Sdf.Subtract(chest, Sdf.RoundRect(p, 52, 46, 76, 80, 6));
        float plate = Sdf.Subtract(Sdf.RoundRect(p, 56, 50, 72, 76, 4), Sdf.Union(Sdf.Circle(p, new Vector2(64, 60), 3.5f), Sdf.RoundRect(p, 62.5f, 60, 65.5f, 70, 1)));
        return Sdf.Union(chest, plate);
    });

    /// <summary>Twelve rays widening outward from a clear centre, ending short of the edges.</summary>
    public static Sprite Rays() => Glyph("rays", p =>
    {
        var d = p - Mid;
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float off = MathF.Abs(angle - (MathF.Round(angle / 30f) * 30f));
        float wedge = (off - 8f) * (MathF.PI / 180f) * r;
        return Sdf.Intersect(wedge, Sdf.Subtract(Sdf.Circle(p, Mid, 58), Sdf.Circle(p, Mid, 14)));
    });

    /// <summary>A hand pointing up with its index finger: white, a dark outline so it reads on any
    /// background, and thin creases between the folded fingers.</summary>
    public static Sprite Hand()
    {
        var ink = Color.FromHex("#2F3542");
        var canvas = new ArtCanvas(Size, Size);
        canvas.Fill(p => HandShape(p) - 4.5f, ink);
        canvas.Fill(HandShape, Shade);
        canvas.Fill(p => Sdf.RoundRect(p, 48, 108, 100, 122, 4) - 4.5f, ink);
        canvas.Fill(p => Sdf.RoundRect(p, 48, 108, 100, 122, 4), Color.FromHex("#D5DAE3"));
        canvas.Fill(
            p => Sdf.Union(
                Sdf.Union(Sdf.Capsule(p, new Vector2(66.5f, 62), new Vector2(66.5f, 76), 1.6f), Sdf.Capsule(p, new Vector2(80, 64), new Vector2(80, 78), 1.6f)),
                Sdf.Capsule(p, new Vector2(92.5f, 70), new Vector2(92.5f, 82), 1.6f)),
            ink.WithAlpha(0.8f));
        return new Sprite(canvas.ToTexture("ui/hand"));
    }

    /// <summary>A gold coin: a dark edge, a raised rim lit from above, a sunken face and an embossed star.</summary>
    public static Sprite Coin()
    {
        Color rimTop = Color.FromHex("#FFE27A"), rimBottom = Color.FromHex("#E58E17");
        Color faceTop = Color.FromHex("#F29E1F"), faceBottom = Color.FromHex("#FFD048");
        Color starTop = Color.FromHex("#FFF3B8"), starBottom = Color.FromHex("#FFC93A");
        var canvas = new ArtCanvas(Size, Size);
        canvas.Fill(p => Sdf.Circle(p, Mid, 61), Color.FromHex("#B86A0C"));
        canvas.Fill(p => Sdf.Circle(p, Mid, 58), p => Vertical(p, 8, 120, rimTop, rimBottom));
        canvas.Fill(p => Sdf.Circle(p, Mid, 47), Color.FromHex("#D98416"));
        canvas.Fill(p => Sdf.Circle(p, Mid, 45), p => Vertical(p, 20, 108, faceTop, faceBottom));
        var star = Sdf.StarPoints(new Vector2(64, 66), 29, 13, 5);
        canvas.Fill(p => Sdf.Polygon(p - new Vector2(0, 3), star) - 3, Color.FromHex("#C8750E"));
        canvas.Fill(p => Sdf.Polygon(p, star) - 3, p => Vertical(p, 34, 96, starTop, starBottom));
        // A glint along the upper left of the rim.
        canvas.Fill(p => Sdf.Arc(p, Mid, 52.5f, 2.2f, 200, 250), Color.White.WithAlpha(0.75f));
        return new Sprite(canvas.ToTexture("ui/coin"));
    }

    private static float Speaker(Vector2 p) => Sdf.Union(Sdf.RoundRect(p, 14, 48, 38, 80, 4), Sdf.Polygon(p, SpeakerCone) - 4);

    /// <summary>Two beamed eighth notes.</summary>
    private static float Notes(Vector2 p)
    {
        float heads = Sdf.Union(
            Sdf.Ellipse(p, new Vector2(40, 94), 15, 11, -22),
            Sdf.Ellipse(p, new Vector2(88, 84), 15, 11, -22));
        float stems = Sdf.Union(
            Sdf.Capsule(p, new Vector2(51, 92), new Vector2(51, 34), 4.5f),
            Sdf.Capsule(p, new Vector2(99, 82), new Vector2(99, 22), 4.5f));
        float beam = Sdf.Polygon(p, NoteBeam) - 2;
        return Sdf.Union(heads, Sdf.Union(stems, beam));
    }

    private static float HandShape(Vector2 p)
    {
        float index = Sdf.Capsule(p, new Vector2(56, 22), new Vector2(56, 74), 10.5f);
        float palm = Sdf.RoundRect(p, 44, 64, 100, 110, 14);
        float fingers = Sdf.Union(
            Sdf.Union(Sdf.Capsule(p, new Vector2(73, 62), new Vector2(73, 72), 9.5f), Sdf.Capsule(p, new Vector2(86.5f, 66), new Vector2(86.5f, 76), 9f)),
            Sdf.Capsule(p, new Vector2(97, 74), new Vector2(97, 82), 7.5f));
        float thumb = Sdf.Capsule(p, new Vector2(48, 94), new Vector2(30, 74), 9f);
        return Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.Union(index, fingers), palm, 3f), thumb, 4f);
    }

    private static Sprite Glyph(string name, Func<Vector2, float> shape)
    {
        var canvas = new ArtCanvas(Size, Size);
        canvas.Fill(shape, Shade);
        return new Sprite(canvas.ToTexture("ui/" + name));
    }

    /// <summary>White at the top to a faint grey at the bottom: a touch of roundness that survives tinting.</summary>
    private static Color Shade(Vector2 p)
    {
        float v = 1f - (0.1f * Math.Clamp(p.Y / Size, 0f, 1f));
        return new Color(v, v, v);
    }

    private static Color Vertical(Vector2 p, float top, float bottom, Color from, Color to) =>
        Color.Lerp(from, to, (p.Y - top) / (bottom - top));
}
