/*
 * Draws a fixed test picture straight through raylib: spinning lit cubes first, then captions,
 * boxes and pie sectors over them. The constructor loads the mesh, shader, material and font on
 * the graphics card, so a window must already be open, and Dispose must run before that window
 * closes. Each Frame call moves an animation clock on by one step and redraws everything from that
 * clock and the window's size.
 */
using System.Numerics;
using Halfturn.Bench.Scenes;
using Halfturn.Desktop.Rendering;
using Raylib_cs;

namespace Halfturn.Bench.Bare;

/// <summary>
/// The yardstick for the desktop host: a plain Raylib-cs loop drawing what the bench scene shows —
/// the 50 cubes through the same lit shader, the same ten captions with the same font, the widget
/// rectangles — with no engine, no scene objects and no canvas walk.
/// </summary>
public sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly Raylib_cs.Mesh cube;
    private readonly Raylib_cs.Material material;
    private readonly Shader shader;
    private readonly Font font;
    /// <summary>
    /// Looked up once in the constructor, so a frame sets uniforms without searching for them by
    /// name.
    /// </summary>
    private readonly int colorLoc, tilingLoc, lightDirLoc, lightColorLoc, ambientLoc;
    private readonly Vector4[] colors = new Vector4[BenchScene.Renderers];
    private float time;

    public BareRaylibLoop(string fontPath)
    {
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.StandardFragment);
        // DrawMesh binds the material's albedo texture through this slot, and raylib's own lookup
        // would not find a sampler named _MainTex.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "_MainTex");
        // With -1 DrawMesh skips uploading the material's own colour; the tint comes from _Color,
        // set for each cube in Frame.
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        colorLoc = Raylib.GetShaderLocation(shader, "_Color");
        tilingLoc = Raylib.GetShaderLocation(shader, "_MainTex_ST");
        lightDirLoc = Raylib.GetShaderLocation(shader, "_LightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "_LightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "_Ambient");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var codepoints = TrueTypeCmap.ReadCodepoints(fontPath);
        font = Raylib.LoadFontEx(fontPath, FontLibrary.AtlasSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < colors.Length; i++)
        {
            var c = BenchScene.CubeColor(i);
            colors[i] = new Vector4(c.R, c.G, c.B, c.A);
        }
    }

    /// <summary>Draws one frame and presents it.</summary>
    public void Frame() => Frame(null);

    /// <summary>Draws one frame, writes it to <paramref name="capture"/> when given, and presents it.</summary>
    public void Frame(string? capture)
    {
        // The clock counts frames, not real time, so the Nth frame shows the same pose however
        // fast the loop runs.
        time += 1f / 60f;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(43, 58, 85, 255));
        var camera = new Camera3D(new Vector3(0, 0, 6), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValue(shader, lightDirLoc, Vector3.Normalize(new Vector3(0.4f, -0.6f, -0.7f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, new Vector3(0.45f, 0.45f, 0.5f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, tilingLoc, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        for (int i = 0; i < BenchScene.Renderers; i++)
        {
            var p = BenchScene.CubePosition(i);
            // Even cubes turn at 20 + i degrees a second and odd ones stand still: cube 4 has
            // turned 24 degrees after 60 frames.
            float turn = i % 2 == 0 ? time * (20f + i) * (MathF.PI / 180f) : 0f;
            // Scale, then rotation, then translation, so each cube turns about its own centre.
            // Negating Z puts larger Z farther from the camera, and that mirroring also reverses
            // the turn about Y, hence -turn.
            var model = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationY(-turn) * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z);
            // All the cubes share one shader, so the colour must be set before each draw.
            Raylib.SetShaderValue(shader, colorLoc, colors[i], ShaderUniformDataType.Vec4);
            // System.Numerics keeps the translation in the last row while raylib expects it in the
            // last column, hence the transpose.
            Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(model));
        }

        Raylib.EndMode3D();

        // Sizes below are in units of a 1080-wide layout; a 540-pixel window gives s = 0.5.
        float s = w / 1080f;
        for (int i = 0; i < 10; i++)
        {
            // Two columns, 300 units either side of the centre, and rows 170 apart from 800 above
            // it. At 540 x 960, caption 3 is right column, second row: cx = 270 + 150 = 420, cy =
            // 480 - 315 = 165.
            float cx = (w / 2f) + ((-300 + ((i % 2) * 600)) * s), cy = (h / 2f) - ((800 - (i / 2 * 170)) * s);
            Raylib.DrawRectangleRec(new Rectangle(cx - (230 * s), cy - (70 * s), 460 * s, 140 * s), new Raylib_cs.Color(51, 71, 107, 255));
            var size = Raylib.MeasureTextEx(font, BenchScene.Captions[i], 56 * s, 0);
            var at = new Vector2(cx - (size.X / 2), cy - (size.Y / 2));
            // The shadow goes first so that the white text covers it.
            Raylib.DrawTextEx(font, BenchScene.Captions[i], at + new Vector2(3 * s, 3 * s), 56 * s, 0, new Raylib_cs.Color(0, 0, 0, 100));
            Raylib.DrawTextEx(font, BenchScene.Captions[i], at, 56 * s, 0, Raylib_cs.Color.White);
        }

        for (int i = 0; i < 5; i++)
        {
            float cx = (w / 2f) + ((-440 + (i * 220)) * s);
            Raylib.DrawRectangleRec(new Rectangle(cx - (90 * s), (h / 2f) + (640 * s), 180 * s, 120 * s), new Raylib_cs.Color(255, 140, 66, 255));
            // The sector's end angle grows by 180 degrees a second and wraps at 360, so it fills
            // over 120 frames and starts again.
            Raylib.DrawCircleSector(new Vector2(cx, (h / 2f) + (880 * s)), 70 * s, 0, time * 180 % 360, 24, new Raylib_cs.Color(242, 177, 52, 255));
        }

        if (capture is not null)
        {
            // Taken before EndDrawing, which swaps the buffers and gives the finished frame away.
            ScreenCapture.WritePng(capture, w, h, new Halfturn.Engine.Log(new Halfturn.Engine.ConsoleLogSink()));
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(font);
        Raylib.UnloadMesh(cube);
        // Only the maps array is freed here: UnloadMaterial would also unload the shader, which is
        // released on its own in the next step.
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(shader);
    }
}
