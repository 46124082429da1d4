namespace Desktop;

/// <summary>The GLSL of the renderer: one lit shader for every mesh (in variants) and the gradient sky.</summary>
internal static class Shaders
{
    /// <summary>The first of the attribute locations the per-instance vectors take, after raylib's own.</summary>
    public const int InstanceLocation = 6;

    /// <summary>Vectors of four per instance: the model matrix's top three rows, the normal matrix's
    /// three rows, the base colour, the emission (w = 1 for unlit) and the base map's scale and offset.</summary>
    public const int InstanceVectors = 9;

    // Soft toy lighting: wrapped Lambert so the dark side never goes flat, a cool ambient, a light
    // rim against the sky, and optional fog into the horizon colour. The light is worked out per
    // vertex: under a software rasteriser (Xvfb's llvmpipe) every instruction per pixel counts, and on
    // these rounded shapes and the finely split ground the difference does not show. Without a
    // texture the whole colour before fog is linear in the per-vertex light, so the vertex shader
    // works it out and the pixels only mix in the fog: the same colours with fewer values to
    // interpolate. With one, the vertex shader folds the base colour into the light, so a pixel
    // only multiplies its texels in.
    /// <summary>
    /// The lit vertex shader, instanced: each instance reads its matrices and material from attributes
    /// that step once per instance, so meshes that share a mesh, a variant and textures go out in one
    /// draw; under a software rasteriser every draw call costs about as much as a hundred triangles,
    /// and reading a uniform array by instance would cost every vertex a gather.
    /// </summary>
    public static string LitVertex(bool textured, bool fog) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (fog ? "#define FOG\n" : "") + $"#define INSTANCE_LOCATION {InstanceLocation}\n#define INSTANCE_VECTORS {InstanceVectors}\n" + LitVertexBody;

    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 viewProjection;
        layout(location = INSTANCE_LOCATION) in vec4 instance[INSTANCE_VECTORS];
        uniform vec3 lightDirection; // towards the light
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec2 fogRange; // start, end
        uniform vec3 rimColor;
        #ifdef FOG
        out float fog;
        #endif
        #ifdef TEXTURED
        out vec2 baseUv;
        out vec2 maskUv;
        // The colour is albedo * lightMul + added (unlit: a light of one and no rim), so a pixel
        // multiplies its base map by baseMul, the base colour's share worked out here.
        out vec3 lightMul;
        out vec3 baseMul;
        out vec3 added;
        flat out float baseAlpha;
        #else
        out vec4 shade; // the colour before fog, and the alpha
        #endif
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instance[0], p), dot(instance[1], p), dot(instance[2], p));
            vec3 n = normalize(vec3(dot(instance[3].xyz, vertexNormal), dot(instance[4].xyz, vertexNormal),
                dot(instance[5].xyz, vertexNormal)));
            float wrapped = clamp((dot(n, lightDirection) + 0.35) / 1.35, 0.0, 1.0);
            vec3 lightHere = ambient + lightColor * wrapped;
            vec3 toEye = viewPosition - world;
            float edge = 1.0 - clamp(dot(n, normalize(toEye)), 0.0, 1.0);
            float rimHere = edge * edge * edge * 0.35;
        #ifdef FOG
            fog = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #endif
            vec4 base = instance[6];
            vec4 e = instance[7]; // emission, and w = 1 for unlit
        #ifdef TEXTURED
            vec4 uvTransform = instance[8]; // base map scale (xy) and offset (zw)
            maskUv = vertexTexCoord;
            baseUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            lightMul = mix(lightHere, vec3(1.0), e.w);
            baseMul = base.rgb * lightMul;
            added = rimColor * rimHere * (1.0 - e.w) + e.rgb;
            baseAlpha = base.a;
        #else
            vec3 lit = base.rgb * lightHere + rimColor * rimHere;
            shade = vec4(mix(lit, base.rgb, e.w) + e.rgb, base.a);
        #endif
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment shader in one of its variants: with or without a base map, a face mask and
    /// fog. Each mesh draws with the variant its material needs, so most pixels read no texture at
    /// all; under a software rasteriser a read skipped by a branch still costs nearly a read, and
    /// every value passed from the vertices costs each triangle's set-up.
    /// </summary>
    public static string LitFragment(bool baseMap, bool faceMask, bool fog) =>
        "#version 330\n" + (baseMap ? "#define BASE_MAP\n" : "") + (faceMask ? "#define FACE_MASK\n" : "") + (fog ? "#define FOG\n" : "")
        + (baseMap || faceMask ? LitFragmentTextured : LitFragmentPlain);

    const string LitFragmentPlain = """
        in vec4 shade;
        #ifdef FOG
        in float fog;
        uniform vec3 fogColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef FOG
            finalColor = vec4(mix(shade.rgb, fogColor, fog), shade.a);
        #else
            finalColor = shade;
        #endif
        }
        """;

    const string LitFragmentTextured = """
        in vec2 baseUv;
        in vec2 maskUv;
        in vec3 lightMul;
        in vec3 baseMul;
        in vec3 added;
        #ifdef FOG
        in float fog;
        uniform vec3 fogColor;
        #endif
        flat in float baseAlpha;
        uniform sampler2D texture0; // base map
        uniform sampler2D texture1; // face mask
        out vec4 finalColor;
        void main()
        {
        #ifdef BASE_MAP
            vec4 texel = texture(texture0, baseUv);
            vec3 rgb = texel.rgb * baseMul;
            float alpha = baseAlpha * texel.a;
        #else
            vec3 rgb = baseMul;
            float alpha = baseAlpha;
        #endif
        #ifdef FACE_MASK
            // The mask's paint takes the light as the base does.
            vec4 mask = texture(texture1, maskUv);
            rgb = mix(rgb, mask.rgb * lightMul, mask.a);
            alpha = max(alpha, mask.a);
        #endif
        #ifdef FOG
            finalColor = vec4(mix(rgb + added, fogColor, fog), alpha);
        #else
            finalColor = vec4(rgb + added, alpha);
        #endif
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
            // One power per pixel: a software rasteriser works out both sides of a choice.
            bool above = h >= 0.0;
            float t = pow(clamp(abs(h), 0.0, 1.0), above ? 0.6 : 0.5);
            finalColor = vec4(mix(horizonColor, above ? topColor : bottomColor, t), 1.0);
        }
        """;

    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 colour;
        void main() { uv = vertexTexCoord; colour = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The round sprite of puffs and sparks worked out per pixel instead of read from a texture: a
    // soft edge over the outer quarter of the radius and a slightly brighter middle. The sizes match
    // a 64-texel sprite read at its texel centres, so it looks as the texture did.
    public const string ParticleFragment = """
        #version 330
        in vec2 uv;
        in vec4 colour;
        out vec4 finalColor;
        void main()
        {
            float d = length(uv - 0.5) * (64.0 / 31.5);
            float shade = 1.0 - 0.15 * d;
            finalColor = colour * vec4(shade, shade, shade, clamp((1.0 - d) * 4.0, 0.0, 1.0));
        }
        """;
}
