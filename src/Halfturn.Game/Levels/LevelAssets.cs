/*
 * Gathers in one object the meshes, materials and burst template that LevelBuilder hands out to
 * the objects it creates. Create runs the private constructor once per call, and the properties
 * have no setters, so a builder given one instance reuses the same objects in every level.
 * Materials stay mutable, so changing one reaches whatever shares it.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Art.Skins;

namespace Halfturn.Game.Levels;

/// <summary>The meshes, materials and burst effect the level templates share.</summary>
public sealed class LevelAssets
{
    private LevelAssets(World world)
    {
        Cube = Mesh.CreateCube();
        Quad = Mesh.CreateQuad();
        // The default skins until a chosen skin dresses them.
        Tile = new Material(Shaders.Standard, "Tile") { Color = SkinArt.PlatformTint(0), MainTexture = SkinArt.PlatformTexture(0) };
        PlayerCube = new Material(Shaders.Standard, "PlayerCube") { Color = SkinArt.TileTint(0), MainTexture = SkinArt.TileTexture(0) };
        GoalRim = new Material(Shaders.Unlit, "GoalRim") { Color = Color.FromHex("#3DDC84") };
        GoalHole = new Material(Shaders.Standard, "GoalHole") { Color = Color.FromHex("#1F6F4A") };
        Hazard = new Material(Shaders.Standard, "Hazard") { Color = Color.FromHex("#E84545") };
        HazardBase = new Material(Shaders.Standard, "HazardBase") { Color = Color.FromHex("#7A2430") };
        Hint = new Material(Shaders.Unlit, "HintArrow") { Color = Color.FromHex("#FFC83D") };
        // Built last because BuildBurst reads Cube; moved above that assignment, it would give the
        // emitter a null mesh.
        Burst = BuildBurst(world);
    }

    public Mesh Cube { get; }

    public Mesh Quad { get; }

    /// <summary>
    /// One instance goes to each tile through SharedMaterial, so a new colour or texture here shows
    /// on all of them at once.
    /// </summary>
    public Material Tile { get; }

    public Material PlayerCube { get; }

    public Material GoalRim { get; }

    public Material GoalHole { get; }

    public Material Hazard { get; }

    public Material HazardBase { get; }

    /// <summary>The hint's arrow: unlit, so it reads the same on every skin.</summary>
    public Material Hint { get; }

    /// <summary>The burst made where an obstacle destroys the cube.</summary>
    public GameObject Burst { get; }

    public static LevelAssets Create(World world) => new(world);

    /// <summary>
    /// The burst of 32 fits under the cap of 40 particles. Gravity's positive z pulls the pieces
    /// toward the board, away from the camera, while negative y pulls them down the screen.
    /// </summary>
    private GameObject BuildBurst(World world)
    {
        var burst = world.CreateTemplate("Burst");
        var e = burst.AddComponent<ParticleEmitter>();
        e.Mesh = Cube;
        e.Material = new Material(Shaders.Standard, "BurstPiece");
        e.PlayOnEnable = true;
        e.MaxParticles = 40;
        e.BurstCount = 32;
        e.Shape = ParticleShape.Sphere;
        e.Speed = (2.5f, 5.5f);
        e.Size = (0.1f, 0.24f);
        e.Lifetime = (0.7f, 1.2f);
        e.Gravity = new Vector3(0f, -6f, 5f);
        e.Drag = 1.4f;
        e.Colors = new[] { Color.FromHex("#FF8A3D"), Color.FromHex("#FFB36B"), Color.FromHex("#E8632A"), Color.FromHex("#FFD29E") };
        return burst;
    }
}
