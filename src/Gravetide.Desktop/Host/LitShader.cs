/*
 * Compiles two GLSL programs that share one lighting formula and keeps their uniforms in step. The
 * first takes its surface (unlit flag and emission) from uniforms, so SetSurface must run before
 * each draw whose surface differs; the second reads the surface from vertex data, so many parts
 * can go in one draw. SetLight and SetViewer write to both programs, and the values stay there
 * until they are set again. Construction, uploads and Dispose need a live OpenGL context on the
 * calling thread.
 */
using System.Numerics;
using Raylib_cs;

namespace Gravetide.Desktop.Host;

/// <summary>
/// The world's light: one directional sun plus a sky / ground ambient, computed per pixel from per-vertex
/// normals. Unlit materials (glows, effects) skip the light. Faces seen from behind are lit as their front
/// (the world is left-handed, so the host draws without back-face culling).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Position is carried with w = 1 so the model's translation applies, the normal with w = 0 so
    /// it does not. The normal may leave here with a length other than 1; the fragment stage
    /// normalizes it.
    /// </summary>
    private const string VertexSource = @"#version 330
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
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>
    /// lightDir is the way the light travels, hence the negation in the diffuse term. The ambient
    /// weight maps n.y from -1..1 to 0..1: a face pointing up (n.y = 1) gets pure ambientSky, one
    /// pointing down pure ambientGround, a vertical wall half of each. Emission is added after the
    /// light, so it shows in full shadow too.
    /// </summary>
    private const string FragmentSource = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec4 viewPos;
uniform float unlit;
uniform vec3 emission;
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    if (unlit > 0.5)
    {
        finalColor = vec4(base.rgb + emission, base.a);
        return;
    }
    vec3 n = normalize(fragNormal);
    vec3 toView = viewPos.xyz - fragPosition * viewPos.w;
    if (dot(n, toView) < 0.0) n = -n;
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    finalColor = vec4(base.rgb * (ambient + lightColor * diffuse) + emission, base.a);
}
";

    // the batched variant: positions and normals arrive in world space; colour, emission and the unlit flag per vertex
    private const string BatchVertexSource = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;
uniform mat4 mvp;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec4 fragSurface;
void main()
{
    fragPosition = vertexPosition;
    fragTexCoord = vertexTexCoord;
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    fragSurface = vertexTangent;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>
    /// fragSurface holds emission in rgb and the unlit flag in w, as MeshBatcher.Add packs them
    /// into the tangent. The light formula repeats the one in FragmentSource; change both together
    /// or batched and single parts will look different.
    /// </summary>
    private const string BatchFragmentSource = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragSurface;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec4 viewPos;
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    if (fragSurface.w > 0.5)
    {
        finalColor = vec4(base.rgb + fragSurface.rgb, base.a);
        return;
    }
    vec3 n = normalize(fragNormal);
    vec3 toView = viewPos.xyz - fragPosition * viewPos.w;
    if (dot(n, toView) < 0.0) n = -n;
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    finalColor = vec4(base.rgb * (ambient + lightColor * diffuse) + fragSurface.rgb, base.a);
}
";

    public Shader Shader { get; }
    /// <summary>The same light for batched parts (<see cref="MeshBatcher"/>).</summary>
    public Shader BatchShader { get; }
    private readonly int locLightDir, locLightColor, locSky, locGround, locViewPos, locUnlit, locEmission;
    private readonly int bLightDir, bLightColor, bSky, bGround, bViewPos;
    /// <summary>
    /// -1 equals neither 0 nor 1, so the first SetSurface uploads the flag whatever it is.
    /// </summary>
    private float lastUnlit = -1f;
    private Vector3 lastEmission = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // When compiling fails raylib can hand back its default shader instead of id 0, so both
        // ids count as failure.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The world shader did not compile (an OpenGL 3.3 driver is needed).");
        // the model and normal matrices are not among the locations raylib looks up by itself
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        // Shader is a struct returned by value, but Locs is a pointer, so this write reaches the
        // table shared by copies such as the one in a material.
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        locGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");

        BatchShader = Raylib.LoadShaderFromMemory(BatchVertexSource, BatchFragmentSource);
        if (BatchShader.Id == 0 || BatchShader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The batched world shader did not compile (an OpenGL 3.3 driver is needed).");
        bLightDir = Raylib.GetShaderLocation(BatchShader, "lightDir");
        bLightColor = Raylib.GetShaderLocation(BatchShader, "lightColor");
        bSky = Raylib.GetShaderLocation(BatchShader, "ambientSky");
        bGround = Raylib.GetShaderLocation(BatchShader, "ambientGround");
        bViewPos = Raylib.GetShaderLocation(BatchShader, "viewPos");
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        // Normalizing a zero vector gives NaN, which would spoil the diffuse term; a direction
        // shorter than 0.0001 becomes straight down instead.
        if (direction.LengthSquared() < 1e-8f) direction = -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, locLightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locGround, ground, ShaderUniformDataType.Vec3);
        // Uniforms belong to one program, so the batch program needs its own upload of the same
        // values.
        Raylib.SetShaderValue(BatchShader, bLightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(BatchShader, bLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(BatchShader, bSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(BatchShader, bGround, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Where the viewer is: a position (perspective) or, with w = 0, the direction towards the viewer (orthographic).</summary>
    public void SetViewer(Vector4 viewPos)
    {
        // The shaders compute viewPos.xyz - fragPosition * w: w = 1 gives the vector from the
        // surface to the eye, w = 0 leaves xyz as one direction for all pixels.
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(BatchShader, bViewPos, viewPos, ShaderUniformDataType.Vec4);
    }

    public void SetSurface(bool unlit, Vector3 emission)
    {
        float u = unlit ? 1f : 0f;
        // Uploads only on change, which holds as long as these two uniforms are written nowhere
        // else.
        if (u != lastUnlit) { Raylib.SetShaderValue(Shader, locUnlit, u, ShaderUniformDataType.Float); lastUnlit = u; }
        if (emission != lastEmission) { Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3); lastEmission = emission; }
    }

    /// <summary>
    /// A material still holding one of these shaders must be given another before UnloadMaterial,
    /// which unloads a non-default shader itself; ModelViewRenderer.Dispose swaps in the default
    /// first.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(BatchShader);
        Raylib.UnloadShader(Shader);
    }
}
