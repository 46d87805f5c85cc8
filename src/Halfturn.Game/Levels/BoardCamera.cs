using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Levels;

/// <summary>
/// Frames the placed board inside the free area of the screen that is showing: the band between the
/// widgets along the canvas's top (the HUD, the title) and those along its bottom (PLAY and the
/// menu's controls), less a margin at the sides, whatever the window's shape. The main menu and the
/// play screen reserve different bands; <see cref="Show"/> switches between them with a short glide.
/// It sits on the camera's rig, so the camera's own shake plays on top of the framing. The view looks
/// at the board from the camera side, tilted so the board reads in 3D; the framed box holds every
/// tile and the room the cube takes when it turns.
/// </summary>
public class BoardCamera : Component
{
    public const string PlatformTag = "WorldPlatforms";

    /// <summary>Nearest and farthest z the board's pieces reach: the turning cube's top edge toward
    /// the camera, the tiles' undersides away from it.</summary>
    public const float NearZ = -1.25f, FarZ = 0.3f;

    public float tiltDegrees = 24f;

    /// <summary>Canvas units kept clear along the top and the bottom on the main menu.</summary>
    public float menuTop = 640f, menuBottom = 600f;

    /// <summary>Canvas units kept clear along the top and the bottom in play.</summary>
    public float playTop = 460f, playBottom = 60f;

    /// <summary>Canvas units kept clear at each side.</summary>
    public float sideMargin = 50f;

    /// <summary>The largest a cell may look, in canvas units: a small board in a big area stays a
    /// board rather than a few giant tiles.</summary>
    public float maxCellUnits = 200f;

    public float glideSeconds = 0.3f;

    private Camera? view;
    private Vector3 min, max;
    private bool hasBoard;
    private bool forPlay;
    private int screenVersion = -1;
    private Vector3 fromPosition, toPosition;
    private float glide = 1f;

    /// <summary>Where the camera rests once the glide is over.</summary>
    public Vector3 RestingPosition => toPosition;

    /// <summary>Frames for the play screen (<paramref name="play"/>) or the main menu; a glide unless
    /// <paramref name="instant"/>.</summary>
    public void Show(bool play, bool instant = false)
    {
        forPlay = play;
        Frame(instant);
    }

    /// <summary>The free area as fractions of the view, for <paramref name="play"/> or the menu:
    /// x from −1 (left) to 1, y from −1 (bottom) to 1.</summary>
    public Rect FreeArea(bool play)
    {
        var size = World.Screen.CanvasSize;
        float top = play ? playTop : menuTop, bottom = play ? playBottom : menuBottom;
        float x = 1f - (2f * sideMargin / size.X);
        float y0 = -1f + (2f * bottom / size.Y), y1 = 1f - (2f * top / size.Y);
        return new Rect(-x, y0, 2f * x, y1 - y0);
    }

    protected override void Start()
    {
        view = GameObject.GetComponentInChildren<Camera>();
        Frame(instant: true);
    }

    protected override void LateUpdate()
    {
        if (World.Screen.Version != screenVersion)
        {
            Frame(instant: true);
        }

        if (glide < 1f)
        {
            glide = glideSeconds <= 0f ? 1f : MathF.Min(1f, glide + (World.Time.DeltaTime / glideSeconds));
            float t = 1f - ((1f - glide) * (1f - glide));
            Transform.Position = Vector3.Lerp(fromPosition, toPosition, t);
        }
    }

    private void Frame(bool instant)
    {
        screenVersion = World.Screen.Version;
        view ??= GameObject.GetComponentInChildren<Camera>();
        if (view is null || !FindBoard())
        {
            return;
        }

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tiltDegrees * (MathF.PI / 180f));
        Transform.Rotation = rotation;
        toPosition = Place(rotation, FreeArea(forPlay));
        if (instant)
        {
            glide = 1f;
            Transform.Position = toPosition;
        }
        else
        {
            fromPosition = Transform.Position;
            glide = 0f;
        }
    }

    private bool FindBoard()
    {
        var tiles = World.FindGameObjectsWithTag(PlatformTag);
        if (tiles.Length == 0)
        {
            return hasBoard;
        }

        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var t in tiles)
        {
            min = Vector3.Min(min, t.Transform.Position);
            max = Vector3.Max(max, t.Transform.Position);
        }

        // Cell centres to cell edges; the pieces' depth.
        min = new Vector3(min.X - 0.5f, min.Y - 0.5f, NearZ);
        max = new Vector3(max.X + 0.5f, max.Y + 0.5f, FarZ);
        hasBoard = true;
        return true;
    }

    /// <summary>The camera position, for the given turn, that shows the board's box as large as fits
    /// in <paramref name="area"/> and centred in it.</summary>
    private Vector3 Place(Quaternion rotation, Rect area)
    {
        float tanV = MathF.Tan(view!.FieldOfView * 0.5f * (MathF.PI / 180f));
        float aspect = World.Screen.Width / (float)World.Screen.Height;
        var back = Vector3.Transform(-Vector3.UnitZ, rotation); // from the aim toward the camera
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var middle = (min + max) * 0.5f;

        // Far enough that the box fits; then the aim is shifted along the view's up axis so the box
        // sits in the middle of the area. Both by bisection: the fit and the shift are monotonic.
        Vector3 Camera(float distance, float shift) => middle + (back * distance) - (up * shift);
        Rect Shown(float distance, float shift) => Project(Camera(distance, shift), rotation, tanV, aspect);
        float Centred(float distance)
        {
            float lo = -distance, hi = distance;
            for (int i = 0; i < 40; i++)
            {
                float s = (lo + hi) * 0.5f;
                var r = Shown(distance, s);
                if (r.Center.Y < area.Center.Y)
                {
                    lo = s;
                }
                else
                {
                    hi = s;
                }
            }

            return (lo + hi) * 0.5f;
        }

        // The nearest the camera may come: one unit at the board's distance spans maxCellUnits.
        float near = MathF.Max(1f, World.Screen.CanvasSize.Y / (2f * tanV * maxCellUnits));
        float far = MathF.Max(near, 500f);
        for (int i = 0; i < 40; i++)
        {
            float d = (near + far) * 0.5f;
            var r = Shown(d, Centred(d));
            if (r.Width <= area.Width && r.Height <= area.Height)
            {
                far = d; // fits: try nearer
            }
            else
            {
                near = d;
            }
        }

        return Camera(far, Centred(far));
    }

    /// <summary>The box's outline on the view (−1 to 1 each way) from a camera at <paramref name="eye"/>.</summary>
    private Rect Project(Vector3 eye, Quaternion rotation, float tanV, float aspect)
    {
        var toLocal = Quaternion.Conjugate(rotation);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(corner - eye, toLocal);
            if (local.Z <= 0.01f)
            {
                return new Rect(-100f, -100f, 200f, 200f); // behind the camera: far too close
            }

            float x = local.X / (local.Z * tanV * aspect), y = local.Y / (local.Z * tanV);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
