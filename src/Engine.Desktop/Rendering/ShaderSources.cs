namespace Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources. Everything is lit in raylib's space; the renderer converts what it uploads.</summary>
internal static class ShaderSources
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 8;

    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        uniform float waveHeight;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = MODEL * vec4(vertexPosition, 1.0);
            if (waveHeight > 0.0)
                world.y += waveHeight * (sin(world.x * 0.37 + time * 1.3) + sin(world.z * 0.29 - time * 1.1) + 0.5 * sin((world.x + world.z) * 0.8 + time * 2.1)) * 0.4;
            fragPos = world.xyz;
            fragNormal = normalize(mat3(MODEL) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    public static readonly string LitVertex = "#version 330\nuniform mat4 matModel;\n#define MODEL matModel\n" + LitVertexBody;

    public static readonly string LitFragment = $$"""
        #version 330
        #define MAX_DIR {{MaxDirectional}}
        #define MAX_POINT {{MaxPoint}}
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform int dirCount;
        uniform vec3 dirDirection[MAX_DIR];
        uniform vec3 dirColor[MAX_DIR];
        uniform int pointCount;
        uniform vec4 pointPosition[MAX_POINT];
        uniform vec3 pointColor[MAX_POINT];
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float facetNormals;
        uniform float specular;
        uniform float opaque;
        out vec4 finalColor;

        void main()
        {
            vec3 n = facetNormals > 0.5 ? normalize(cross(dFdx(fragPos), dFdy(fragPos))) : normalize(fragNormal);
            vec4 base = fragColor * colDiffuse;
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);

            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            vec3 light = ambient;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -dirDirection[i];
                light += dirColor[i] * max(dot(n, l), 0.0);
                if (specular > 0.0)
                    shine += dirColor[i] * pow(max(dot(n, normalize(l + v)), 0.0), 64.0) * specular;
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i].xyz - fragPos;
                float r = max(pointPosition[i].w, 1e-3);
                float len = length(d);
                float att = clamp(1.0 - (len * len) / (r * r), 0.0, 1.0);
                // Slightly wrapped, so a fire also warms the ground around it.
                float lambert = clamp((dot(n, d / max(len, 1e-4)) + 0.25) / 1.25, 0.0, 1.0);
                light += pointColor[i] * lambert * att * att;
            }
            vec3 colour = base.rgb * light + shine + emission;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            colour = mix(colour, fogColor, fog);
            finalColor = vec4(colour, opaque > 0.5 ? 1.0 : base.a);
        }
        """;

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

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunSize;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 colour = mix(skyHorizon, skyTop, pow(up, 0.6));
            float s = max(dot(d, -sunDirection), 0.0);
            colour += sunColor * sunSize * (smoothstep(0.9985, 0.9992, s) * 1.5 + pow(s, 24.0) * 0.25);
            finalColor = vec4(colour, 1.0);
        }
        """;
}
