using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Art.Ui;

/// <summary>The plain shapes widgets stretch: panels, buttons, pills, discs, shadows and backdrops.</summary>
internal static class UiShapes
{
    public static Sprite RoundedRect()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Fill(p => Sdf.RoundRect(p, 1, 1, 127, 127, 32), Color.White);
        return new Sprite(canvas.ToTexture("ui/roundedRect"), border: (36, 36, 36, 36));
    }

    /// <summary>A face over a grey lip 8 pixels deep, so the button looks pressable; the face is flat
    /// white where it stretches, and the lip sits wholly in the bottom border.</summary>
    public static Sprite Button()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Fill(p => Sdf.RoundRect(p, 1, 9, 127, 127, 32), new Color(0.72f, 0.72f, 0.72f));
        canvas.Fill(p => Sdf.RoundRect(p, 1, 1, 127, 119, 32), (_, d) =>
        {
            // A faint shade just inside the edge rounds the face; the middle stays pure white for exact tints.
            float v = 1f - (0.06f * (1f - Math.Clamp(-d / 6f, 0f, 1f)));
            return new Color(v, v, v);
        });
        return new Sprite(canvas.ToTexture("ui/button"), border: (36, 44, 36, 36));
    }

    public static Sprite Pill()
    {
        var canvas = new ArtCanvas(128, 64);
        canvas.Fill(p => Sdf.Capsule(p, new Vector2(32, 32), new Vector2(96, 32), 31), Color.White);
        return new Sprite(canvas.ToTexture("ui/pill"), border: (34, 0, 34, 0));
    }

    public static Sprite Circle()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Fill(p => Sdf.Circle(p, new Vector2(64, 64), 63), Color.White);
        return new Sprite(canvas.ToTexture("ui/circle"));
    }

    /// <summary>A blurred rounded box: the alpha falls off smoothly over 22 pixels either side of its edge.</summary>
    public static Sprite Shadow()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Wash(p =>
        {
            float d = Sdf.RoundBox(p, new Vector2(64, 64), new Vector2(36, 36), 24);
            float a = 0.55f * (1f - SmoothStep(-22f, 22f, d));
            return Color.Black.WithAlpha(a);
        });
        return new Sprite(canvas.ToTexture("ui/shadow"), border: (52, 52, 52, 52));
    }

    public static Sprite Vignette()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Wash(p =>
        {
            float r = Vector2.Distance(p, new Vector2(64, 64)) / (64f * MathF.Sqrt(2f));
            return Color.Black.WithAlpha(0.7f * SmoothStep(0.35f, 1f, r));
        });
        return new Sprite(canvas.ToTexture("ui/vignette"));
    }

    public static Sprite Background()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Wash(p =>
        {
            float v = 1f - (0.2f * SmoothStep(0f, 128f, p.Y));
            float glow = 1f - Math.Clamp(Vector2.Distance(p, new Vector2(64, 35)) / 75f, 0f, 1f);
            v = MathF.Min(1f, v + (0.08f * glow * glow));
            return new Color(v, v, v);
        });
        return new Sprite(canvas.ToTexture("ui/background"));
    }

    public static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
