/*
 * Checks that reading Material gives a renderer its own copy, while SharedMaterial keeps pointing
 * at the common one. DrawMaterial shows which of the two is in force.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void A_renderer_hands_out_a_private_copy_of_its_material()
    {
        var t = Scenario.Engine();
        var shared = new Material(Shaders.Standard) { Color = Color.White };
        MeshRenderer? a = null, b = null;
        t.Scene(0, w =>
        {
            a = w.CreateObject("A").AddComponent<MeshRenderer>();
            b = w.CreateObject("B").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });
        // The first read of Material makes the copy, so the colour lands there and the shared
        // material stays white.
        a!.Material!.Color = Color.Black;
        a.Material.MainTextureScale = new Vector2(3, 3);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, b!.DrawMaterial!.Color);
        Assert.Equal(Color.Black, a.DrawMaterial!.Color);
        // Later reads must return the same copy, or earlier changes would be lost.
        Assert.Same(a.Material, a.Material);
        b.Material!.Color = Color.Grey;
        Assert.NotSame(a.Material, b.Material);
        Assert.Equal(Color.Black, a.DrawMaterial.Color);

        // Assigning a shared material again drops the private copy.
        a.SharedMaterial = shared;
        Assert.Equal(Color.White, a.DrawMaterial!.Color);
    }
}
