namespace LiarsDice.Desktop.Rendering;

/// <summary>The GLSL of the game's two programs: lit (with the optional clipping sphere) and unlit.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lights arrive packed: position.w is the kind (0 directional, 1 point, 2 spot), direction.w the
    // range, colour is premultiplied by intensity, cone.xy the cosines of the outer and inner edge.
    // lightMask has bit i set when light i reaches this object's layer.
    /// <summary>The lit program; with <paramref name="clipping"/> it discards inside the clip sphere.</summary>
    public static string Lit(bool clipping) => LitSource.Replace("#version 330", clipping ? "#version 330\n#define CLIPPING" : "#version 330", StringComparison.Ordinal);

    // A discard anywhere in a program turns off the early depth test for all its draws, which
    // costs dearly on software rasterisers: only clipping materials use the program that has one.
    private const string LitSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float smoothness;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform int lightMask;
        uniform vec4 lightPosition[8];
        uniform vec4 lightDirection[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightCone[8];
        uniform vec4 clipSphere;
        uniform float faceSign;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
        #ifdef CLIPPING
            if (clipSphere.w > 0.0 && distance(fragPosition, clipSphere.xyz) < clipSphere.w) discard;
        #endif
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * baseColor;
            vec3 n = normalize(fragNormal) * faceSign;
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
            float shininess = mix(6.0, 96.0, smoothness);
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                if ((lightMask & (1 << i)) == 0) continue;
                int kind = int(lightPosition[i].w + 0.5);
                vec3 l;
                float atten = 1.0;
                if (kind == 0) l = -lightDirection[i].xyz;
                else
                {
                    vec3 d = lightPosition[i].xyz - fragPosition;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    float x = dist / max(lightDirection[i].w, 0.0001);
                    float f = clamp(1.0 - x * x, 0.0, 1.0);
                    atten = f * f;
                    if (kind == 2) atten *= smoothstep(lightCone[i].x, lightCone[i].y, dot(-l, lightDirection[i].xyz));
                }
                float ndl = max(dot(n, l), 0.0);
                diffuse += lightColor[i].rgb * ndl * atten;
                if (ndl > 0.0 && smoothness > 0.0)
                {
                    vec3 h = normalize(l + v);
                    specular += lightColor[i].rgb * pow(max(dot(n, h), 0.0), shininess) * smoothness * 0.6 * atten;
                }
            }
            vec3 rgb = base.rgb * diffuse + specular + emission;
            if (fog.w > 0.0)
            {
                float k = fog.w * distance(viewPos, fragPosition);
                rgb = mix(fog.rgb, rgb, exp(-k * k));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string Unlit = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 uvFlip;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, uvFlip.x > 0.5 ? fragTexCoord.y : 1.0 - fragTexCoord.y);
            finalColor = texture(texture0, uv) * baseColor + vec4(emission, 0.0);
        }
        """;
}
