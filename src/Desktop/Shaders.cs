namespace Desktop;

/// <summary>The GLSL of the renderer: one lit shader for every mesh and the gradient sky.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 viewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform; // base map scale (xy) and offset (zw)
        out vec3 fragPosition;
        out vec2 baseUv;
        out vec2 maskUv;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            maskUv = vertexTexCoord;
            baseUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = viewProjection * world;
        }
        """;

    // Soft toy lighting: wrapped Lambert so the dark side never goes flat, a cool ambient, a light
    // rim against the sky, and optional fog into the horizon colour.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 baseUv;
        in vec2 maskUv;
        in vec3 fragNormal;
        uniform sampler2D texture0; // base map
        uniform sampler2D texture1; // face mask
        uniform vec4 baseColor;
        uniform vec4 emission; // rgb, and w = 1 for unlit
        uniform vec3 lightDirection; // towards the light
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 rimColor;
        uniform vec4 fogParams; // start, end, enabled
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, baseUv) * baseColor;
            vec4 mask = texture(texture1, maskUv);
            vec3 albedo = mix(base.rgb, mask.rgb, mask.a);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, lightDirection);
            float wrapped = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            vec3 lit = albedo * (ambient + lightColor * wrapped);
            vec3 v = normalize(viewPosition - fragPosition);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0);
            lit += rimColor * rim * 0.35;
            vec3 rgb = mix(lit, albedo, emission.w) + emission.rgb;
            if (fogParams.z > 0.5)
            {
                float d = length(viewPosition - fragPosition);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, max(base.a, mask.a));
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
