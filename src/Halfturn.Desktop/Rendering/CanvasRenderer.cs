using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;
using Color = Halfturn.Engine.Color;
using Image = Halfturn.Engine.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// Draws the widget canvases over the scene: canvases in sort order, each depth first through active
/// objects in child order (later siblings on top). Widgets are placed by their rectangle's world
/// matrix, so rotated and scaled widgets draw as they are hit-tested. Images become textured
/// triangles in raylib's 2D batch; texts go through raylib's text drawing with the UI font; mask
/// materials go through the mask program.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    private static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly MaskShader mask;
    private readonly TextLayoutCache layouts = new();
    private readonly List<UiVertex> vertices = new();
    private readonly Dictionary<Graphic, Color> tints = new(ReferenceEqualityComparer.Instance);
    // The buttons under each canvas, by the canvas's place in the frame's order, and the hierarchy
    // version they were found at: found again only when something changed.
    private readonly List<(Canvas Canvas, long Version, List<Button> Buttons)> buttonsByCanvas = new();
    private Screen screen = null!;

    public CanvasRenderer(TextureCache textures, FontLibrary fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        mask = MaskShader.Load();
    }

    /// <summary>Graphics drawn in the last frame (for tests and benchmarks).</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(World world)
    {
        screen = world.Screen;
        DrawnLastFrame = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // rotated or mirrored widgets may wind either way
        var canvases = world.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            CollectButtonTints(i, c, world.HierarchyVersion);
            DrawObject(c.GameObject);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        layouts.EndFrame();
    }

    /// <summary>Draws, far outside the window, one piece of what a widget of this kind draws - its
    /// picture (or plain white), its text, or its mask - so the software rasteriser builds that
    /// pipeline now (see <see cref="PipelineWarmUp"/>).</summary>
    internal void WarmUp(Graphic g)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        vertices.Clear();
        ImageGeometry.Simple(new Rect(-2e5f, -2e5f, 8f, 8f), UvRect.Full, vertices);
        if (g.Material is { } m && (m.Shader == Shaders.RectMask || m.Shader == Shaders.CircleMask))
        {
            Raylib.BeginShaderMode(mask.Shader);
            EmitRaw(TextureCache.White.Id);
            Raylib.EndShaderMode();
        }
        else if (g is Text text)
        {
            Raylib.DrawTextPro(fonts.Get(text.Font), "Ag", new Vector2(-2e5f, -2e5f), Vector2.Zero, 0f, 24f, 0f, Raylib_cs.Color.White);
        }
        else if (g is Image image)
        {
            EmitRaw(image.Sprite is { } sprite ? textures.Get(sprite.Texture).Id : TextureCache.White.Id);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The triangles in <see cref="vertices"/>, already in window pixels, with a texture.</summary>
    private void EmitRaw(uint textureId)
    {
        Rlgl.CheckRenderBatchLimit(vertices.Count / 3 * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i + 2 < vertices.Count; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                var v = vertices[i + Math.Min(k, 2)];
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Local.X, v.Local.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void CollectButtonTints(int index, Canvas canvas, long version)
    {
        tints.Clear();
        while (buttonsByCanvas.Count <= index)
        {
            buttonsByCanvas.Add((null!, -1, new List<Button>()));
        }

        var (seen, at, buttons) = buttonsByCanvas[index];
        if (seen != canvas || at != version)
        {
            buttons.Clear();
            canvas.GameObject.GetComponentsInChildren(buttons);
            buttonsByCanvas[index] = (canvas, version, buttons);
        }

        foreach (var b in buttons)
        {
            if (b.TargetGraphic is { } g && b.IsActiveAndEnabled)
            {
                if (!b.Interactable)
                {
                    tints[g] = DisabledTint;
                }
                else if (b.IsPressed)
                {
                    tints[g] = PressedTint;
                }
            }
        }
    }

    private void DrawObject(GameObject go)
    {
        if (!go.ActiveSelf)
        {
            return;
        }

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                DrawGraphic(g);
            }
        }

        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawObject(t.GetChild(i).GameObject);
        }
    }

    private void DrawGraphic(Graphic g)
    {
        var color = tints.TryGetValue(g, out var tint) ? g.Color * tint : g.Color;
        if (g.Material is { } m && (m.Shader == Shaders.RectMask || m.Shader == Shaders.CircleMask))
        {
            DrawMask(g, m);
        }
        else if (g is Image image)
        {
            DrawImage(image, color);
        }
        else if (g is Text text)
        {
            DrawText(text, color);
        }
        else
        {
            return;
        }

        DrawnLastFrame++;
    }

    private void DrawImage(Image image, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        var rect = image.RectTransform.LocalRect;
        RlTexture texture;
        UvRect uv;
        if (image.Sprite is { } sprite)
        {
            texture = textures.Get(sprite.Texture);
            uv = UvRect.FromPixels(sprite.Rect, sprite.Texture.Width, sprite.Texture.Height);
            if (image.PreserveAspect && image.Type != ImageType.Sliced)
            {
                rect = ImageGeometry.PreserveAspect(rect, sprite.Rect.Size);
            }
        }
        else
        {
            texture = TextureCache.White;
            uv = UvRect.Full;
        }

        vertices.Clear();
        switch (image.Type)
        {
            case ImageType.Sliced when image.Sprite is { } s:
                ImageGeometry.Sliced(rect, uv, s.Border, s.Rect.Size, vertices);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(rect, uv, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, vertices);
                break;
            default:
                ImageGeometry.Simple(rect, uv, vertices);
                break;
        }

        Emit(image.RectTransform.LocalToWorldMatrix, texture.Id, SceneRenderer.ToRaylib(color));
    }

    private void DrawMask(Graphic g, Halfturn.Engine.Material m)
    {
        vertices.Clear();
        ImageGeometry.Simple(g.RectTransform.LocalRect, UvRect.Full, vertices);
        Raylib.BeginShaderMode(mask.Shader);
        mask.Apply(m, screen);
        Emit(g.RectTransform.LocalToWorldMatrix, TextureCache.White.Id, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>Sends the triangles in <see cref="vertices"/> to raylib's batch, mapped from the
    /// widget's local space to window pixels (raylib's y runs down).</summary>
    private void Emit(Matrix4x4 localToCanvas, uint textureId, Raylib_cs.Color color)
    {
        if (vertices.Count == 0)
        {
            return;
        }

        // raylib's batch keeps a texture only with quads (a new draw call after a texture change
        // takes its draw mode from the slot, which is quads), so each triangle goes in as a quad
        // with its last corner doubled, as raylib draws its own triangles.
        Rlgl.CheckRenderBatchLimit(vertices.Count / 3 * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 2 < vertices.Count; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                var v = vertices[i + Math.Min(k, 2)];
                var p = ToWindow(localToCanvas, v.Local);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Vector2 ToWindow(Matrix4x4 localToCanvas, Vector2 local)
    {
        var c = Vector3.Transform(new Vector3(local, 0f), localToCanvas);
        var s = screen.CanvasToScreen(new Vector2(c.X, c.Y));
        return new Vector2(s.X, screen.Height - s.Y);
    }

    private void DrawText(Text text, Color color)
    {
        if (text.Value.Length == 0 || color.A <= 0f || text.FontSize <= 0f)
        {
            return;
        }

        var rt = text.RectTransform;
        var rect = rt.LocalRect;
        var font = fonts.Get(text.Font);
        var laid = layouts.Get(text, font, text.Wrap ? rect.Width : 0f);
        var m = rt.LocalToWorldMatrix;

        // The widget's x axis on screen gives the text's scale and turn.
        var origin = ToWindow(m, Vector2.Zero);
        var axis = ToWindow(m, Vector2.UnitX) - origin;
        float unitsToPixels = axis.Length();
        if (unitsToPixels <= 0f)
        {
            return;
        }

        float rotation = MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
        float size = text.FontSize;
        float advance = size * text.LineSpacing;
        int n = laid.Lines.Count;
        float blockHeight = size + ((n - 1) * advance);
        float top = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + blockHeight,
            _ => rect.Center.Y + (blockHeight * 0.5f),
        };
        bool hasShadow = text.Shadow.A > 0f;
        var shadowOffset = new Vector2(size * 0.05f, -size * 0.05f);
        var tint = SceneRenderer.ToRaylib(color);
        var shadowTint = SceneRenderer.ToRaylib(text.Shadow.WithAlpha(text.Shadow.A * color.A));
        for (int i = 0; i < n; i++)
        {
            var line = laid.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            float w = laid.Widths[i];
            float x = text.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - w,
                _ => rect.X + ((rect.Width - w) * 0.5f),
            };
            var at = new Vector2(x, top - (i * advance));
            if (hasShadow)
            {
                Raylib.DrawTextPro(font, line, ToWindow(m, at + shadowOffset), Vector2.Zero, rotation, size * unitsToPixels, 0f, shadowTint);
            }

            Raylib.DrawTextPro(font, line, ToWindow(m, at), Vector2.Zero, rotation, size * unitsToPixels, 0f, tint);
        }
    }

    public void Dispose() => mask.Dispose();
}
