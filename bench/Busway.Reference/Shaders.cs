/*
 * Holds GLSL 3.30 source text for drawing lit, fogged surfaces, in two families. ObjectVertex and
 * InstancedVertex both feed Fragment, whose three inputs match their outputs by name. PlainVertex
 * and PlainFragment pair with each other and must get the same two flags, since the flags decide
 * which values pass between the stages. The sun, sky and highlight formula stands in Fragment,
 * PlainVertex and PlainFragment, and the fog formula in both fragment shaders, so a change to
 * either must be repeated to keep the looks equal.
 */
namespace Busway.Reference;

/// <summary>
/// A lighting shader the way the Raylib examples teach it: light per pixel, the texture always sampled
/// (Raylib binds a white one when there is none), the normal matrix from Raylib or from an inverse.
/// The light itself is the game's: a sun, a sky term, a soft highlight, distance fog.
/// </summary>
public static class Shaders
{
    /// <summary>
    /// For one object per draw. Here mvp is applied to the raw vertex position, so it must already
    /// contain the model matrix; matModel serves only the world position that light and fog need.
    /// The normal goes in with w = 0 so that a translation cannot shift it. In uvTransform, zw
    /// scales and xy then offsets: with (0.5, 0, 2, 2), u = 0.25 becomes 0.25 * 2 + 0.5 = 1.
    /// </summary>
    public const string ObjectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The instance's matrix takes the vertex to world space first, so mvp must not contain that
    /// transform again, unlike in ObjectVertex. The inverse transpose keeps normals perpendicular
    /// under uneven scale: scaling x by 2 turns (1, 1, 0) into (0.5, 1, 0) before normalising. It
    /// needs a non-zero scale on each axis, as a singular matrix has no defined inverse.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The sunDirection uniform points from the sun towards the scene, hence the minus, and must
    /// have unit length because it is not normalised here. The normal is, since interpolation
    /// shortens it. The sky term gives 1.0 facing up, 0.55 sideways and 0.1 down. The highlight is
    /// multiplied by sun, so faces turned away get none, and it is not tinted by the base colour.
    /// Emission is added even when unlit, but before fog, so glow fades with distance. With
    /// fogRange (50, 150), a distance of 100 gives half fog; the 0.001 floor prevents division by
    /// zero when both ends are equal.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float lit;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 c = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, -sunDirection), 0.0);
                float sky = 0.55 + 0.45 * n.y;
                vec3 v = normalize(viewPosition - fragPosition);
                float specular = pow(max(dot(reflect(sunDirection, n), v), 0.0), 24.0) * 0.18 * sun;
                c = base.rgb * (ambientColor * sky + sunColor * sun) + sunColor * specular;
            }
            c += emission;
            float d = length(fragPosition - viewPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    /// <summary>
    /// The best plain way, compiled in four variants: textured or not (no texture fetch without one), and
    /// light per vertex (flat meshes, where every corner of a face has the face's normal) or per pixel. The
    /// transforms are rotations times per-axis scales, so the normal needs each axis divided by its squared
    /// length, no inverse.
    /// </summary>
    public static string PlainVertex(bool textured, bool vertexLight) => Defines(textured, vertexLight) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float lit;
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef VERTEX_LIGHT
        out vec3 lightScale;
        out vec3 lightAdd;
        #else
        out vec3 fragNormal;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #endif
            mat3 r = mat3(instanceTransform);
            vec3 n = normalize(r * (vertexNormal / max(vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2])), vec3(1e-12))));
        #ifdef VERTEX_LIGHT
            lightScale = vec3(1.0); lightAdd = vec3(0.0);
            if (lit > 0.5)
            {
                float sun = max(dot(n, -sunDirection), 0.0);
                float sky = 0.55 + 0.45 * n.y;
                vec3 v = normalize(viewPosition - world.xyz);
                float specular = pow(max(dot(reflect(sunDirection, n), v), 0.0), 24.0) * 0.18 * sun;
                lightScale = ambientColor * sky + sunColor * sun;
                lightAdd = sunColor * specular;
            }
        #else
            fragNormal = n;
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// With vertex light, the lit switch has already been applied in PlainVertex: an unlit mesh
    /// arrives with lightScale 1 and lightAdd 0, which leaves the base colour as it is. The two
    /// values stay separate because the highlight must be added after the texture colour is
    /// multiplied in. Fog is worked out per pixel in all variants. Without a texture the base is
    /// colDiffuse alone, the same result as sampling a white one.
    /// </summary>
    public static string PlainFragment(bool textured, bool vertexLight) => Defines(textured, vertexLight) + """
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef VERTEX_LIGHT
        in vec3 lightScale;
        in vec3 lightAdd;
        #else
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float lit;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
        #ifdef VERTEX_LIGHT
            vec3 c = base.rgb * lightScale + lightAdd;
        #else
            vec3 c = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, -sunDirection), 0.0);
                float sky = 0.55 + 0.45 * n.y;
                vec3 v = normalize(viewPosition - fragPosition);
                float specular = pow(max(dot(reflect(sunDirection, n), v), 0.0), 24.0) * 0.18 * sun;
                c = base.rgb * (ambientColor * sky + sunColor * sun) + sunColor * specular;
            }
        #endif
            c += emission;
            float d = length(fragPosition - viewPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    /// <summary>
    /// GLSL wants #version before anything else but comments and blank space, so this text goes in
    /// front and the plain bodies carry no version line of their own. Each define needs its newline
    /// to stay a separate directive. The bodies test with #ifdef, so off means leaving the name
    /// out; defining it as 0 would still switch it on. Textured with pixel light gives the version
    /// line and TEXTURED only.
    /// </summary>
    static string Defines(bool textured, bool vertexLight) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (vertexLight ? "#define VERTEX_LIGHT\n" : "");
}
