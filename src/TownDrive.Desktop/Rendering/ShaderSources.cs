namespace TownDrive.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources, kept in the program so no working directory or file can go missing.
/// Attribute and matrix names are the ones raylib binds by itself (vertexPosition, mvp, matModel...).
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>The lit program's vertex stage; instanced for DrawMeshInstanced, or placed by the model uniforms.</summary>
    public static string LitVertexVariant(bool instanced) => VertexHeader(instanced) + LitVertexBody;

    /// <summary>The shadow map's vertex stage, instanced or not as <see cref="LitVertexVariant"/>.</summary>
    public static string DepthVertexVariant(bool instanced) => VertexHeader(instanced) + DepthVertexBody;

    // One source per stage: INSTANCED swaps where the placement comes from and nothing else, so the
    // two kinds of draw cannot drift apart. The instance matrix has a fixed slot clear of the mesh's
    // own attributes (0-7): instanced drawing points that slot at the matrices inside the mesh's
    // vertex array, and a slot the linker picks can land on the texture coordinates, normals and
    // colours - the depth program has nothing else, so its matrix took slots 1-4 and every mesh
    // drawn into the shadow map was then coloured by its own placement.
    private static string VertexHeader(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";

    // For DrawMeshInstanced raylib passes the view and projection as mvp, the placement per instance;
    // otherwise mvp holds the placement too.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        #ifndef INSTANCED
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 shadowMatrix;
        uniform vec4 texST;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadow;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragUv = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragShadow = shadowMatrix * world;
        }
        """;

    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    // Variants are made with #defines (see LitFragmentVariant): a software rasteriser runs both sides of
    // a branch, so features a draw does not use must be compiled out, not skipped at run time.
    // SURFACE: 0 lit, 1 unlit, 2 emissive, 3 reflective, 4 lit without texture or mask. LIGHTS: how many of the frame's lights to loop
    // over; lightMask then says which of those reach this draw.
    public static string LitFragmentVariant(int surface, bool shadows, int lights) =>
        $"#version 330\n#define SURFACE {surface}\n#define SHADOWS {(shadows ? 1 : 0)}\n#define LIGHTS {lights}\n" + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 baseColor;
        uniform vec4 maskColor;
        uniform vec3 emission;
        uniform float vertexGlow;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform int lightMask;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColorCone[8];
        uniform vec3 lightDir[8];
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform vec2 shadowTexel;
        out vec4 finalColor;

        #if SHADOWS
        float sunShadow(float ndl)
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            float depth = p.z - mix(0.0025, 0.0006, ndl);
            // Bilinear-weighted 2x2 comparison: smooth one-texel edges for four taps.
            vec2 texPos = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texPos);
            vec2 base = (floor(texPos) + 0.5) * shadowTexel;
            vec4 d = vec4(texture(texture1, base).r, texture(texture1, base + vec2(shadowTexel.x, 0.0)).r,
                          texture(texture1, base + vec2(0.0, shadowTexel.y)).r, texture(texture1, base + shadowTexel).r);
            vec4 s = step(vec4(depth), d);
            float lit = mix(mix(s.x, s.y, f.x), mix(s.z, s.w, f.x), f.y) * 4.0;

            // Outside the map (beyond its square or depth) nothing is shadowed.
            vec3 inside = step(vec3(0.0), p) * step(p, vec3(1.0));
            return mix(1.0, lit * 0.25, inside.x * inside.y * inside.z);
        }
        #endif

        void main()
        {
        #if SURFACE == 4
            vec4 albedo = baseColor * fragColor;
        #else
            vec4 tex = texture(texture0, fragUv);
            tex = mix(tex, vec4(tex.rgb * mix(vec3(1.0), maskColor.rgb, tex.a), 1.0), maskColor.a);
            vec4 albedo = baseColor * fragColor * tex;
        #endif
            float glow = (1.0 - fragColor.a) * vertexGlow;
            albedo.a = mix(albedo.a, 1.0, vertexGlow);
        #if SURFACE == 1
            vec3 color = albedo.rgb;
        #else
            vec3 n = normalize(fragNormal);
            vec3 light = ambient * (0.75 + 0.25 * n.y);
            float ndl = max(dot(n, sunDirection), 0.0);
        #if SHADOWS
            ndl *= sunShadow(ndl);
        #endif
            light += sunColor * ndl;
        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
                if ((lightMask & (1 << i)) == 0) continue;
                vec3 toLight = lightPosRange[i].xyz - fragPos;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                float fade = clamp(1.0 - d / lightPosRange[i].w, 0.0, 1.0);
                fade *= fade;
                float cone = lightColorCone[i].w;
                // Points carry a cone of -2: every direction passes.
                fade *= smoothstep(cone, mix(cone, 1.0, 0.25), dot(-l, lightDir[i]));
                light += lightColorCone[i].rgb * (fade * max(dot(n, l), 0.0));
            }
        #endif
            vec3 color = albedo.rgb * (light + glow);
        #if SURFACE == 2
            color += albedo.rgb * emission * texture(texture2, fragUv).rgb;
        #elif SURFACE == 3
            vec3 v = normalize(viewPos - fragPos);
            vec3 r = reflect(-v, n);
            float fresnel = 0.06 + 0.6 * pow(1.0 - max(dot(n, v), 0.0), 4.0);
            vec3 env = mix(fogColor, skyColor, clamp(r.y * 1.5, 0.0, 1.0)) * max(light, vec3(0.35));
            float highlight = pow(max(dot(r, sunDirection), 0.0), 48.0);
            color = mix(color, env, fresnel) + sunColor * highlight * 0.6;
        #endif
        #endif
            // Fog: 0 off, 1 linear, 2 exponential, 3 exponential squared; all cheap, so no variants. Both
            // sides of a choice are computed per pixel here, so the two exponential modes share one exp.
            float dist = length(fragPos - viewPos);
            float k = fogParams.z * dist;
            float fallOff = exp(-(fogMode == 3 ? k * k : k));
            float fog = fogMode == 1 ? (dist - fogParams.x) * fogParams.y : 1.0 - fallOff;
            color = mix(color, fogColor, fogMode == 0 ? 0.0 : clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // Drawn after the opaque geometry at the far plane, so only the uncovered pixels pay for it.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform mat4 clipToWorld;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float haze;
        out vec4 finalColor;
        void main()
        {
            vec4 far = clipToWorld * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - viewPos);
            float u = atan(dir.x, dir.z) * 0.15915494 + 0.5;
            float v = 1.0 - clamp(dir.y, 0.0, 1.0);
            vec3 sky = texture(texture0, vec2(u, v)).rgb * baseColor.rgb;
            // The sixth power by multiplying: pow costs a log and an exp per pixel.
            float up = 1.0 - clamp(dir.y, 0.0, 1.0);
            float up2 = up * up;
            float h = up2 * up2 * up2 * haze;
            finalColor = vec4(mix(sky, hazeColor, h), 1.0);
        }
        """;
}
