namespace Halfturn.Engine;

/// <summary>Shader names the hosts know how to draw.</summary>
public static class Shaders
{
    /// <summary>Lit mesh with "_Color" tint, "_MainTex" and the main texture scale.</summary>
    public const string Standard = "Standard";

    /// <summary>Unlit mesh: "_Color" times "_MainTex".</summary>
    public const string Unlit = "Unlit";

    /// <summary>Widget mask: darkens everything outside a rectangle of half-extents "_SliderX",
    /// "_SliderY" around "_Center" (canvas units); "_Color" is the darkening colour.</summary>
    public const string RectMask = "UI/RectMask";

    /// <summary>Widget mask with a round hole of radius "_Slider" around "_Center".</summary>
    public const string CircleMask = "UI/CircleMask";
}
