/*
 * Holds the GLSL for lit meshes, outlines, the sky and a smoothing pass over the finished picture.
 * The lit pair is assembled on request: Variant puts the version line, an optional FACETED define
 * and the shared lighting code in front of each body. Both halves of a lit program must be asked
 * for with the same faceted value, because the variants pass different values between the stages.
 * The remaining sources are complete and carry their own version line. Lit meshes and outlines use
 * the same linear fog formula, so an outline fades together with the mesh it surrounds.
 */
namespace Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources. Everything is lit in raylib's space; the renderer converts what it uploads.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Written into the GLSL as MAX_DIR, where it sizes dirDirection and dirColor. The shader loops
    /// up to dirCount without checking it, so whoever sets dirCount must keep it at or below this;
    /// a higher count would index past the arrays.
    /// </summary>
    public const int MaxDirectional = 2;
    /// <summary>
    /// Becomes MAX_POINT, the size of pointPosition and pointColor, and pointCount has to stay
    /// within it for the same reason. The fragment shader runs this loop for each pixel, so raising
    /// the number can cost far more than another directional light on flat-shaded meshes.
    /// </summary>
    public const int MaxPoint = 8;

    // Meshes are flat-shaded: ambient and sun light are worked out once per face, at its last corner, as is
    // the fog per corner. The faceted variant (water, whose waves move the facets) lights per pixel from the
    // slope; point lights are per pixel everywhere.
    const string Common = """
        #define MAX_DIR {{MAX_DIR}}
        #define MAX_POINT {{MAX_POINT}}
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform int dirCount;
        uniform vec3 dirDirection[MAX_DIR];
        uniform vec3 dirColor[MAX_DIR];
        uniform vec2 fogRange;
        uniform float specular;

        vec3 SunAndSky(vec3 n, vec3 v)
        {
            vec3 light = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -dirDirection[i];
                light += dirColor[i] * max(dot(n, l), 0.0);
            }
            return light;
        }

        vec3 Shine(vec3 n, vec3 v)
        {
            vec3 shine = vec3(0.0);
            for (int i = 0; i < dirCount; i++)
                shine += dirColor[i] * pow(max(dot(n, normalize(v - dirDirection[i])), 0.0), 64.0);
            return shine * specular;
        }
        """;

    /// <summary>The lit vertex shader; <paramref name="faceted"/> lights per pixel from the facet's own slope.</summary>
    public static string LitVertex(bool faceted) => Variant(faceted, """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float time;
        uniform float waveHeight;
        out vec3 fragPos;
        out float fogAmount;
        #ifdef FACETED
        out vec4 fragColor;
        #else
        // Every lit mesh is flat-shaded: a face takes the normal, colour and light of its last corner.
        flat out vec4 fragColor;
        flat out vec3 fragNormal;
        flat out vec3 vertexLight;
        #endif
        void main()
        {
            vec3 local = vertexPosition;
            vec4 world = matModel * vec4(local, 1.0);
        #ifdef FACETED
            if (waveHeight > 0.0)
            {
                // Water is never rotated or scaled, so a rise in world units is the same rise locally.
                float rise = waveHeight * (sin(world.x * 0.37 + time * 1.3) + sin(world.z * 0.29 - time * 1.1) + 0.5 * sin((world.x + world.z) * 0.8 + time * 2.1)) * 0.4;
                local.y += rise;
                world.y += rise;
            }
        #endif
            fragPos = world.xyz;
            fragColor = vertexColor;
            vec3 toEye = viewPos - world.xyz;
        #ifndef FACETED
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            vertexLight = SunAndSky(fragNormal, normalize(toEye));
        #endif
            fogAmount = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            gl_Position = mvp * vec4(local, 1.0);
        }
        """);

    /// <summary>
    /// The fragment half of the lit pair. Faceted surfaces get their normal from the screen
    /// derivatives of fragPos, which gives one eye-facing normal per triangle even after the waves
    /// have moved it, and only they get a specular shine. A point light's w is its radius: at half
    /// of it att is 1 - 0.25 = 0.75, squared 0.5625, and it reaches 0 at the radius, so skipping
    /// lights beyond it leaves no visible edge. The wrapped lambert gives 1 facing the light, 0.2
    /// side-on and 0 from a cosine of -0.25 down. Fog is mixed in last, so it also swallows shine
    /// and emission.
    /// </summary>
    public static string LitFragment(bool faceted) => Variant(faceted, """
        in vec3 fragPos;
        in float fogAmount;
        #ifdef FACETED
        in vec4 fragColor;
        #else
        flat in vec4 fragColor;
        flat in vec3 fragNormal;
        flat in vec3 vertexLight;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int pointCount;
        uniform vec4 pointPosition[MAX_POINT];
        uniform vec3 pointColor[MAX_POINT];
        uniform vec3 fogColor;
        uniform float opaque;
        out vec4 finalColor;

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 shine = vec3(0.0);
        #ifdef FACETED
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            vec3 v = normalize(viewPos - fragPos);
            vec3 light = SunAndSky(n, v);
            if (specular > 0.0) shine = Shine(n, v);
        #else
            vec3 n = fragNormal;
            vec3 light = vertexLight;
        #endif
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i].xyz - fragPos;
                float r = pointPosition[i].w;
                float len2 = dot(d, d);
                if (len2 >= r * r) continue;
                float att = 1.0 - len2 / (r * r);
                // Slightly wrapped, so a fire also warms the ground around it.
                float lambert = clamp((dot(n, d) * inversesqrt(max(len2, 1e-8)) + 0.25) * 0.8, 0.0, 1.0);
                light += pointColor[i] * lambert * att * att;
            }
            vec3 colour = base.rgb * light + shine + emission;
            colour = mix(colour, fogColor, fogAmount);
            finalColor = vec4(colour, opaque > 0.5 ? 1.0 : base.a);
        }
        """);

    /// <summary>
    /// GLSL wants the version line before any other code, and FACETED has to be defined before the
    /// body tests it, so the order of these pieces matters. The limits are filled in by replacing
    /// text because the raw strings are not interpolated; only Common is searched, so a body must
    /// use the names MAX_DIR and MAX_POINT rather than the braces. The added line break keeps the
    /// body off Common's closing brace.
    /// </summary>
    static string Variant(bool faceted, string body) =>
        "#version 330\n" + (faceted ? "#define FACETED\n" : "") +
        Common.Replace("{{MAX_DIR}}", MaxDirectional.ToString()).Replace("{{MAX_POINT}}", MaxPoint.ToString()) + "\n" + body;

    /// <summary>
    /// Swells the mesh along its normals into a hull. The push grows with the distance to the eye,
    /// which cancels the perspective and keeps the line about equally thick on screen: a width of
    /// 0.002 moves a vertex 0.02 at 10 units and 0.1 at 50. The tangent slot can carry a smoothed
    /// normal, taken when it is longer than 0.1; with flat-shaded normals alone, the corners of
    /// neighbouring faces would move apart and leave gaps. Normalising after the model matrix keeps
    /// an object's scale out of the line's width.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        uniform float outlineWidth;
        // (matView and matProjection: the hull grows in world space, so mvp alone won't do.)
        out vec3 fragPos;
        void main()
        {
            vec3 smoothNormal = dot(vertexTangent.xyz, vertexTangent.xyz) > 0.01 ? vertexTangent.xyz : vertexNormal;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matModel) * smoothNormal);
            world.xyz += n * outlineWidth * length(world.xyz - viewPos);
            fragPos = world.xyz;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// Paints the hull in one unlit colour and fogs it per pixel. With a fogRange of (50, 150), a
    /// point 100 units away gets (100 - 50) / 100 = 0.5, half fog colour. The floor of 1e-3
    /// prevents a division by zero when both ends of the range are equal. Alpha comes from
    /// colDiffuse and is not faded by the fog.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        in vec3 fragPos;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(colDiffuse.rgb, fogColor, fog), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The direction handed on is the vertex's own local position, so the sky mesh must surround
    /// its local origin, and a rotation in matModel would turn the mesh without turning the
    /// directions it is coloured by. Depth is replaced by 0.99999 of w, which the divide turns into
    /// the same 0.99999 for every vertex, so the size of the mesh does not affect what it hides.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            vec4 clip = matProjection * matView * (matModel * vec4(vertexPosition, 1.0));
            // Just inside the far plane: behind everything, never clipped.
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
        }
        """;

    /// <summary>
    /// sunDirection and moonDirection point the way the light travels, hence the minus signs. disc
    /// projects with w = 0, which drops any translation and treats the body as infinitely far;
    /// clip.w at or below 0 means it is behind the eye. With a 90 degree vertical view
    /// matProjection[1][1] is 1, so at a height of 1080 the sun's radius is 0.021 * 540, about 11.3
    /// pixels. viewport must therefore be in the same pixels as gl_FragCoord. The thresholds on s
    /// and m also keep pow from a negative base, which GLSL leaves undefined. The moon is mixed in
    /// after the sun and covers it where they overlap.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec2 viewport;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunSize;
        uniform vec3 moonDirection;
        uniform float moonShow;
        out vec4 finalColor;

        // How far this pixel lies inside a disc of the given angular radius around a direction, 1 inside, 0
        // outside, with a pixel and a half of soft edge. The disc is measured on the screen, so it stays round
        // at the edges of a wide view, where the perspective would stretch a disc measured in angles.
        float disc(vec3 towards, float radius)
        {
            vec3 v = mat3(matView) * towards;
            vec4 clip = matProjection * vec4(v, 0.0);
            if (clip.w <= 0.0) return 0.0;
            vec2 centre = (clip.xy / clip.w * 0.5 + 0.5) * viewport;
            float r = radius * matProjection[1][1] * viewport.y * 0.5;
            return 1.0 - smoothstep(r - 1.5, r, length(gl_FragCoord.xy - centre));
        }

        void main()
        {
            vec3 d = normalize(direction);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 colour = mix(skyHorizon, skyTop, pow(up, 0.6));
            // The sun: a warm white disc about 2.4 degrees across with a tight halo, as strong as its light.
            float peak = max(sunColor.r, max(sunColor.g, sunColor.b));
            float light = clamp(peak * 1.6, 0.0, 1.0) * sunSize;
            float s = dot(d, -sunDirection);
            // The halos are nothing (under 1e-9) this far from their discs, and most of the sky is that far.
            if (s > 0.95) colour += sunColor * sunSize * pow(s, 420.0) * 0.45;
            if (s > 0.99) colour = mix(colour, mix(vec3(1.0, 0.96, 0.86), sunColor / max(peak, 0.001), 0.3), disc(-sunDirection, 0.021) * light);
            // The moon: a pale disc a little smaller with a faint halo, shown as the night comes.
            float m = dot(d, -moonDirection);
            if (m > 0.97) colour += vec3(0.55, 0.6, 0.75) * pow(m, 900.0) * 0.18 * moonShow;
            if (m > 0.99) colour = mix(colour, vec3(0.84, 0.87, 0.94), disc(-moonDirection, 0.017) * moonShow);
            finalColor = vec4(colour, 1.0);
        }
        """;

    /// <summary>Raylib's 2D vertex layout, passed through, for full-window passes.</summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Edge smoothing on the finished picture: where the brightness of the four diagonal neighbours shows an
    // edge, blend along it (the blend's direction is across the brightness gradient), and keep the blend only
    // if it stays within the neighbourhood's range. Flat areas return their own pixel after five fetches.
    public const string EdgeFilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = Luma(m);
            float nw = Luma(texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb);
            float ne = Luma(texture(texture0, uv + vec2(texel.x, -texel.y)).rgb);
            float sw = Luma(texture(texture0, uv + vec2(-texel.x, texel.y)).rgb);
            float se = Luma(texture(texture0, uv + vec2(texel.x, texel.y)).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = Luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;
}
