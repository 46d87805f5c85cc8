using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Core;

/// <summary>
/// Frames the placed board when the scene starts: looks at the middle of the "WorldPlatforms" tiles
/// from the camera side, tilted a little so the board reads in 3D, far enough that the board fits
/// between the play screen's top and bottom bars.
/// </summary>
public class BoardCamera : Component
{
    public const string PlatformTag = "WorldPlatforms";

    public float tiltDegrees = 24f;

    /// <summary>Fraction of the view height kept clear above the board (the HUD).</summary>
    public float topMargin = 0.2f;

    /// <summary>Fraction kept clear below it.</summary>
    public float bottomMargin = 0.12f;

    public float sideMargin = 0.6f;

    protected override void Start() => Frame();

    public void Frame()
    {
        var camera = GameObject.GetComponent<Camera>();
        var tiles = World.FindGameObjectsWithTag(PlatformTag);
        if (camera is null || tiles.Length == 0)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in tiles)
        {
            var p = t.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Cell centres to cell edges, plus a margin on the sides.
        float halfW = ((max.X - min.X) * 0.5f) + 0.5f + sideMargin;
        float halfH = ((max.Y - min.Y) * 0.5f) + 0.5f;
        var middle = new Vector3((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, 0f);

        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        float aspect = Canvas.ReferenceWidth / (float)Canvas.ReferenceHeight;
        float usable = 1f - topMargin - bottomMargin;
        float distV = halfH / (tanV * usable);
        float distH = halfW / (tanV * aspect);
        float distance = MathF.Max(distV, distH) + 0.5f;

        // Shift the aim so the board sits between the margins rather than in the exact middle.
        float shift = (topMargin - bottomMargin) * 0.5f * 2f * tanV * distance;
        var aim = middle + new Vector3(0, shift, 0);
        float tilt = tiltDegrees * (MathF.PI / 180f);
        Transform.Position = aim + new Vector3(0, -MathF.Sin(tilt) * distance, -MathF.Cos(tilt) * distance);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
    }
}
