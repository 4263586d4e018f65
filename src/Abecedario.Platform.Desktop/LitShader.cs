using System.Numerics;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The light that meshes are drawn in: a warm key light from the upper left, a cool fill from the lower right,
/// a sky-to-ground ambient, a small highlight and a soft rim, all in world space, shaded per pixel on smooth
/// normals. Each window's backend makes its own on first use, on the main thread (it needs that window's graphics
/// context), and unloads it before the window closes.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 key = normalize(vec3(-0.45, 0.65, 0.75));
            vec3 fill = normalize(vec3(0.7, -0.25, 0.55));
            vec3 base = colDiffuse.rgb;
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = base * mix(vec3(0.30, 0.28, 0.32), vec3(0.45, 0.45, 0.50), sky);
            vec3 diffuse = base * (max(dot(n, key), 0.0) * vec3(0.78, 0.74, 0.68) + max(dot(n, fill), 0.0) * vec3(0.22, 0.25, 0.30));
            vec3 h = normalize(key + v);
            float shine = pow(max(dot(n, h), 0.0), 48.0) * 0.35;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 c = ambient + diffuse + vec3(shine) + vec3(rim);
            finalColor = vec4(min(c, vec3(1.0)), colDiffuse.a);
        }
        """;

    private readonly Material material;
    private readonly int viewPosLocation = -1;
    private readonly bool ownsShader;

    /// <summary>Builds the shader in the current graphics context; the plain default material if it cannot be built.</summary>
    public LitShader()
    {
        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Raylib.IsShaderValid(shader))
        {
            material.Shader = shader;
            viewPosLocation = Raylib.GetShaderLocation(shader, "viewPos");
            ownsShader = true;
        }
        else Log.Error("The lit mesh shader could not be built; meshes are drawn unlit.");
    }

    /// <summary>The material with the lit shader (or the default one).</summary>
    public Material Material => material;

    /// <summary>Tells the shader where the camera is (once per 3D pass).</summary>
    public void SetViewPosition(Vector3 position)
    {
        if (viewPosLocation < 0) return;
        Raylib.SetShaderValue(material.Shader, viewPosLocation, position, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (ownsShader) Raylib.UnloadShader(material.Shader);
    }
}
