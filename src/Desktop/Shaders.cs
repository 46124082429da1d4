namespace Desktop;

/// <summary>The GLSL of the renderer: one lit shader for every mesh and the gradient sky.</summary>
internal static class Shaders
{
    // Soft toy lighting: wrapped Lambert so the dark side never goes flat, a cool ambient, a light
    // rim against the sky, and optional fog into the horizon colour. The light is worked out per
    // vertex: under a software rasteriser (Xvfb's llvmpipe) every instruction per pixel counts, and on
    // these rounded shapes and the finely split ground the difference does not show.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 viewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform; // base map scale (xy) and offset (zw)
        uniform vec3 lightDirection; // towards the light
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec4 fogParams; // start, end, enabled
        out vec2 baseUv;
        out vec2 maskUv;
        out vec3 light;
        out float rim;
        out float fog;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            maskUv = vertexTexCoord;
            baseUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float wrapped = clamp((dot(n, lightDirection) + 0.35) / 1.35, 0.0, 1.0);
            light = ambient + lightColor * wrapped;
            vec3 toEye = viewPosition - world.xyz;
            float edge = 1.0 - clamp(dot(n, normalize(toEye)), 0.0, 1.0);
            rim = edge * edge * edge * 0.35;
            fog = fogParams.z > 0.5
                ? clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
                : 0.0;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The lit fragment shader in one of its variants: with or without a base map and a face mask.
    /// Each mesh draws with the variant its material needs, so most pixels read no texture at all;
    /// under a software rasteriser a read skipped by a branch still costs nearly a read.
    /// </summary>
    public static string LitFragment(bool baseMap, bool faceMask) =>
        "#version 330\n" + (baseMap ? "#define BASE_MAP\n" : "") + (faceMask ? "#define FACE_MASK\n" : "") + LitFragmentBody;

    const string LitFragmentBody = """
        in vec2 baseUv;
        in vec2 maskUv;
        in vec3 light;
        in float rim;
        in float fog;
        uniform sampler2D texture0; // base map
        uniform sampler2D texture1; // face mask
        uniform vec4 baseColor;
        uniform vec4 emission; // rgb, and w = 1 for unlit
        uniform vec3 rimColor;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = baseColor;
        #ifdef BASE_MAP
            base *= texture(texture0, baseUv);
        #endif
        #ifdef FACE_MASK
            vec4 mask = texture(texture1, maskUv);
            vec3 albedo = mix(base.rgb, mask.rgb, mask.a);
            float alpha = max(base.a, mask.a);
        #else
            vec3 albedo = base.rgb;
            float alpha = base.a;
        #endif
            vec3 lit = albedo * light + rimColor * rim;
            vec3 rgb = mix(lit, albedo, emission.w) + emission.rgb;
            finalColor = vec4(mix(rgb, fogColor, fog), alpha);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The view ray of every pixel from the camera's basis; its height picks the colour.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalfFov; // horizontal, vertical
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalfFov.x + camUp * ndc.y * tanHalfFov.y);
            float h = dir.y;
            vec3 c = h >= 0.0
                ? mix(horizonColor, topColor, pow(clamp(h, 0.0, 1.0), 0.6))
                : mix(horizonColor, bottomColor, pow(clamp(-h, 0.0, 1.0), 0.5));
            finalColor = vec4(c, 1.0);
        }
        """;
}
