using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Effects;

/// <summary>
/// The water surface's shader: deepening blue with a faint shimmer, lit by the slope the ripple picture
/// "_WaveTex" carries (red across, green along), so rings show as bright and dark bands with foam where steep.
/// </summary>
public static class WaterShader
{
    public const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _WaveTex;
        uniform float _Time;
        out vec4 finalColor;

        void main()
        {
            // (0, 0) is the surface's top-left corner, y grows downwards into the water.
            vec2 uv = fragTexCoord;
            // The ripple grid is mirrored on both axes: its cell (0, 0) lies at the surface's local (+5, +5) corner.
            vec4 w = texture(_WaveTex, vec2(1.0) - uv);
            // Border pixels are never written (alpha 0): they count as calm water.
            vec2 slope = (w.rg - 0.5) * w.a * 5.0;

            // Looking through a tilted surface: the depth colour shifts where the water slopes.
            float depth = clamp(uv.y + slope.y * 0.1, 0.0, 1.0);
            vec3 col = mix(vec3(0.47, 0.78, 0.94), vec3(0.15, 0.44, 0.78), smoothstep(0.0, 1.0, depth));
            float shimmer = sin(uv.x * 23.0 + _Time * 1.3 + sin(uv.y * 9.0 + _Time) * 1.5) * 0.5 + 0.5;
            col += vec3(0.05) * shimmer * (1.0 - depth);

            // Light from the upper left on the tilted surface.
            float lit = dot(slope, normalize(vec2(-0.6, 0.8)));
            col += vec3(0.6, 0.65, 0.7) * clamp(lit, 0.0, 1.0);
            col -= vec3(0.2, 0.2, 0.12) * clamp(-lit, 0.0, 1.0);
            col = mix(col, vec3(0.95, 0.98, 1.0), smoothstep(0.35, 0.8, length(slope)) * 0.6);

            // A bright lip along the top edge.
            col += vec3(0.3) * (1.0 - smoothstep(0.0, 0.07, uv.y));
            // See-through, so that what sank shows blue through the surface.
            finalColor = vec4(clamp(col, 0.0, 1.0), mix(0.62, 0.85, depth)) * fragColor;
        }
        """;

    /// <summary>One program for every surface; each backend compiles it on first use.</summary>
    public static ShaderProgram Program { get; } = new("water-ripples", Source);
}
