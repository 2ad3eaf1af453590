using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>How a variant of the lit shader is built.</summary>
public readonly record struct LitVariant(bool Textured, bool PixelLighting = false);

/// <summary>
/// Our lit shader: a directional sun, ambient light from the sky and the ground, distance fog.
/// Drawn instanced; each instance's colour rides in the bottom row of its transform, which an affine
/// transform leaves unused, so one call draws every colour of a mesh.
/// Variants: untextured materials skip the texture fetch; the light is worked out per vertex, which
/// on flat-shaded low-poly meshes gives the same picture as per pixel, while the fog, which varies
/// across a large face, stays per pixel. Per-pixel lighting is kept as a variant to compare against.
/// </summary>
public static unsafe class LitShader
{
    /// <summary>Compiles a variant and points Raylib's model matrix at the instance attribute.</summary>
    public static Shader Load(LitVariant variant)
    {
        var defines = (variant.Textured ? "#define TEXTURED\n" : "") + (variant.PixelLighting ? "#define PIXEL_LIGHTING\n" : "");
        var shader = Raylib.LoadShaderFromMemory(Header + defines + Vertex, Header + defines + Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    const string Header = "#version 330\n";

    /// <summary>Shared by both stages: the sun, sky and specular terms for a world normal.</summary>
    const string Light = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float lit;
        uniform vec3 emission;
        // What multiplies the base colour, and what adds to it.
        void shade(vec3 n, vec3 world, out vec3 scale, out vec3 add)
        {
            scale = vec3(1.0);
            add = emission;
            if (lit > 0.5)
            {
                float sun = max(dot(n, -sunDirection), 0.0);
                float sky = 0.55 + 0.45 * n.y;
                vec3 v = normalize(viewPosition - world);
                float specular = pow(max(dot(reflect(sunDirection, n), v), 0.0), 24.0) * 0.18 * sun;
                scale = ambientColor * sky + sunColor * sun;
                add += sunColor * specular;
            }
        }

        """;

    public const string Vertex = Light + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef PIXEL_LIGHTING
        out vec3 fragNormal;
        #else
        out vec3 fragScale;
        out vec3 fragAdd;
        #endif
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Our transforms are rotations times per-axis scales: their inverse transpose is the
            // matrix with each axis divided by its squared length, no inverse needed.
            mat3 r = mat3(m);
            vec3 axes = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(axes, vec3(1e-12))));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #endif
        #ifdef PIXEL_LIGHTING
            fragNormal = n;
        #else
            shade(n, world.xyz, fragScale, fragAdd);
        #endif
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = Light + """
        in vec3 fragPosition;
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef PIXEL_LIGHTING
        in vec3 fragNormal;
        #else
        in vec3 fragScale;
        in vec3 fragAdd;
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
        #ifdef PIXEL_LIGHTING
            vec3 fragScale, fragAdd;
            shade(normalize(fragNormal), fragPosition, fragScale, fragAdd);
        #endif
            vec3 c = base.rgb * fragScale + fragAdd;
            float d = length(fragPosition - viewPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;
}
