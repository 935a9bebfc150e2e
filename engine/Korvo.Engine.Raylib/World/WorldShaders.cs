namespace Korvo.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the 3D pass: the lit bodies (with a texture, or plain white where a batch has none)
/// and the unlit outline hulls. Each instance's transform carries its tint in the bottom row (the projective
/// terms of an affine matrix are always zero) and, in its corner (always one), the horizontal texture offset
/// of a body or the outline thickness of a hull, so one draw serves a whole mesh batch.
/// </summary>
internal static class WorldShaders
{
    const string Inputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUv;
        """;

    const string Unpack = """
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            float corner = m[3][3];
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
        """;

    /// <summary>Bodies: placed by the instance transform, uvs shifted by the texture offset.</summary>
    public const string BodyVertex = Inputs + """

        void main()
        {
        """ + Unpack + """

            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(m) * vertexNormal;
            fragColor = vec4(tint, 1.0) * vertexColor;
            fragUv = vertexTexCoord + vec2(corner, 0.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Hulls: the surface pushed out by the thickness, away from the mesh's centre, so flat-shaded corners
    /// stay closed (along the normal for a vertex at the centre). "hull" is always 1; the push is written as a
    /// product with it so that it is computed exactly as it always was.
    /// </summary>
    public const string HullVertex = Inputs + """

        uniform float hull;
        void main()
        {
        """ + Unpack + """

            float reach = length(vertexPosition);
            vec3 outward = reach > 0.0001 ? vertexPosition / reach : vertexNormal;
            vec4 world = m * vec4(vertexPosition + outward * corner * hull, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(m) * vertexNormal;
            fragColor = vec4(tint, 1.0) * vertexColor;
            fragUv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Lit bodies with distance and height fog; <paramref name="textured"/> samples the batch's texture.</summary>
    public static string LitFragment(bool textured) => """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform vec4 heightFogColor;
        uniform vec3 heightFog;
        out vec4 finalColor;
        void main()
        {
        """ + (textured ? "\n    vec4 texel = texture(texture0, fragUv);" : "\n    vec4 texel = vec4(1.0);") + """

            float lambert = max(dot(normalize(fragNormal), -sunDirection), 0.0);
            vec3 lit = fragColor.rgb * texel.rgb * (ambient + sunColor * lambert);
            float d = distance(cameraPosition, fragWorld);
            float fog = fogRange.z * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            vec3 color = mix(lit, fogColor, fog);
            // Height fog: full below the fog height, fading out over the offset above it, never under the minimum.
            float below = clamp((heightFog.x + heightFog.y - fragWorld.y) / max(heightFog.y, 0.001), 0.0, 1.0);
            color = mix(color, heightFogColor.rgb, heightFogColor.a * max(below, heightFog.z));
            finalColor = vec4(color, fragColor.a * texel.a);
        }
        """;

    /// <summary>Hulls are drawn unlit in their tint.</summary>
    public const string HullFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;
}
