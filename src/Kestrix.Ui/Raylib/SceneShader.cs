/*
 * Holds the GLSL that RaylibSceneRenderer compiles on its first render; lighting is worked out per
 * vertex, and the fragment stage only passes on the interpolated colour.
 */
namespace Kestrix.Ui;

/// <summary>The scene's lighting: per vertex, a key light from above and the front, and the sky's light from above.</summary>
internal static class SceneShader
{
    /// <summary>
    /// A normal straight up gets shade of about 0.97, one straight down 0.5; unlit at 1 forces 1.0.
    /// The renderer looks up "unlit" by name, so rename both together.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float unlit;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = normalize(vec3(-0.35, 0.85, 0.4));
            float shade = 0.5 + 0.36 * max(dot(n, light), 0.0) + 0.16 * (n.y * 0.5 + 0.5);
            shade = mix(shade, 1.0, unlit);
            fragColor = vec4(min(vertexColor.rgb * shade, vec3(1.0)), vertexColor.a) * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The input must keep the name and type of the vertex stage's fragColor, which already
    /// includes the tint.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
