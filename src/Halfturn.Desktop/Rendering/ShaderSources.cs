namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs: one for lit and unlit meshes (the Standard and Unlit shaders) and one for
/// the widget masks. Attribute and matrix names are raylib's, so raylib finds their locations and
/// its 2D batch feeds them (the mesh pass fills the matrices as raylib's DrawMesh would); the
/// engine's material properties keep their own names (_Color, _MainTex, ...).
/// </summary>
internal static class ShaderSources
{
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;   // xy scale, zw offset of the main texture
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert light from one direction plus ambient, in the engine's world space.
    public const string StandardFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 _LightDirection;  // the way the light travels
        uniform vec3 _LightColor;
        uniform vec3 _Ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color;
            float lambert = max(dot(normalize(fragNormal), -_LightDirection), 0.0);
            vec3 light = _Ambient + _LightColor * lambert;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color;
        }
        """;

    public const string MaskVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Darkens with _Color everywhere but a hole; the window pixel is turned into canvas units
    // (origin at the canvas centre, y up) with the letterbox viewport and the canvas scale.
    public const string MaskFragment = """
        #version 330
        uniform vec4 _Color;
        uniform vec4 _Center;
        uniform float _SliderX;
        uniform float _SliderY;
        uniform float _Slider;
        uniform int _Circle;
        uniform vec4 _Viewport;       // x, y, width, height in window pixels, y up
        uniform float _CanvasScale;   // window pixels per canvas unit
        uniform vec2 _Reference;      // canvas size in units
        out vec4 finalColor;
        void main()
        {
            vec2 p = (gl_FragCoord.xy - _Viewport.xy) / _CanvasScale - _Reference * 0.5;
            float outside;   // distance outside the hole, in canvas units (negative inside)
            if (_Circle == 1)
            {
                outside = length(p - _Center.xy) - _Slider;
            }
            else
            {
                vec2 q = abs(p - _Center.xy) - vec2(_SliderX, _SliderY);
                outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0);
            }
            // A soft edge about 1.5 window pixels wide.
            float cover = clamp(outside * _CanvasScale / 1.5 + 0.5, 0.0, 1.0);
            finalColor = vec4(_Color.rgb, _Color.a * cover);
        }
        """;
}
