/*
 * Draws each box in list order, so a later one covers an earlier one where they overlap, with its
 * text left-aligned and centred vertically.
 */
using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Rendering;

/// <summary>Draws the immediate GUI's boxes (window pixels from the top-left): a translucent dark
/// box with its line of text.</summary>
internal sealed class OverlayRenderer
{
    private static readonly Raylib_cs.Color BoxColor = new(12, 14, 20, 170);
    private static readonly Raylib_cs.Color TextColor = new(240, 240, 240, 255);
    private readonly FontLibrary fonts;

    public OverlayRenderer(FontLibrary fonts) => this.fonts = fonts;

    public void Draw(IReadOnlyList<GuiBox> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var r = b.Rect;
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), BoxColor);
            if (b.Text.Length == 0)
            {
                continue;
            }

            // The text takes 70% of the box height, kept within 10 to 40: a 30 pixel box gets size
            // 21, starting 4.5 below its top. Under 10 pixels high the offset turns negative and
            // the text overhangs evenly.
            float size = Math.Clamp(r.Height * 0.7f, 10f, 40f);
            Raylib.DrawTextEx(fonts.Font, b.Text, new Vector2(r.X + 6f, r.Y + ((r.Height - size) * 0.5f)), size, 0f, TextColor);
        }
    }
}
