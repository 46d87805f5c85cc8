using Halfturn.Engine;

namespace Halfturn.Game.Screens;

/// <summary>
/// Keeps a row of a picture, a sign and a number (the coin, "+", the coins earned) centred on its
/// object as the number grows: the figures all have one width (<see cref="Font.FigureAdvance"/>), so
/// the row's width follows from the number's length. The texts are left-aligned in their rectangles.
/// </summary>
public class CentredCount : Component
{
    public RectTransform? icon;
    public Text? sign;
    public Text? count;

    /// <summary>Canvas units between the picture and the sign.</summary>
    public float gap = 14f;

    private string laidOut = "\0";
    private float laidAdvance;

    protected override void LateUpdate() => Layout();

    /// <summary>Lays the row out again if the number or the figures' width changed.</summary>
    public void Layout()
    {
        if (count is null || icon is null)
        {
            return;
        }

        float advance = count.Font.FigureAdvance;
        if (count.Value == laidOut && advance == laidAdvance)
        {
            return;
        }

        laidOut = count.Value;
        laidAdvance = advance;
        float iconWidth = icon.SizeDelta.X;
        float signWidth = sign is null ? 0f : sign.Value.Length * sign.Font.FigureAdvance * sign.FontSize;
        float countWidth = count.Value.Length * advance * count.FontSize;
        float left = -(iconWidth + gap + signWidth + countWidth) * 0.5f;
        icon.AnchoredPosition = new(left + (iconWidth * 0.5f), icon.AnchoredPosition.Y);
        left += iconWidth + gap;
        if (sign is not null)
        {
            Place(sign.RectTransform, left);
            left += signWidth;
        }

        Place(count.RectTransform, left);
    }

    /// <summary>Puts a left-aligned text's rectangle so that its left edge is at <paramref name="x"/>.</summary>
    private static void Place(RectTransform rt, float x) =>
        rt.AnchoredPosition = new(x + (rt.Pivot.X * rt.SizeDelta.X), rt.AnchoredPosition.Y);
}
