using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>
/// Sways a decorative object about where it stood when the scene started: sin(t × speed) ×
/// magnitude along x and/or y, with t the game time since the application started. With both set
/// the y placement wins each frame (both start from the same place); with neither it stays put.
/// A widget sways about its place in the layout (its anchored position), so it moves along with the
/// layout when the window changes shape.
/// </summary>
public class SineWaveMotion : Component
{
    private Vector3 _startPosition;
    public bool x;
    public bool y;
    public float magnitude = 1f;
    public float speed = 1f;

    private Vector2 anchoredStart;

    protected override void Start()
    {
        _startPosition = Transform.Position;
        if (Transform is RectTransform rect)
        {
            anchoredStart = rect.AnchoredPosition;
        }
    }

    protected override void Update()
    {
        float s = MathF.Sin((float)World.Time.Time * speed) * magnitude;
        if (Transform is RectTransform rect)
        {
            if (x)
            {
                rect.AnchoredPosition = anchoredStart + new Vector2(s, 0f);
            }

            if (y)
            {
                rect.AnchoredPosition = anchoredStart + new Vector2(0f, s);
            }

            return;
        }

        if (x)
        {
            Transform.Position = _startPosition + new Vector3(s, 0f, 0f);
        }

        if (y)
        {
            Transform.Position = _startPosition + new Vector3(0f, s, 0f);
        }
    }
}
