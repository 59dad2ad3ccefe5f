namespace Gravetide.Engine;

/// <summary>
/// A surface program known by name ("Gravetide/Lit", "Gravetide/Unlit"). The content registers the
/// shaders it has; <see cref="Find"/> looks one up in the running game's resources by its name.
/// </summary>
public sealed class SurfaceShader
{
    /// <summary>Shaders are registered under this resource folder, by name.</summary>
    public const string ResourceFolder = "Shaders/";

    public string name { get; }
    /// <summary>Whether surfaces drawn with it ignore the light.</summary>
    public bool unlit { get; }

    public SurfaceShader(string name, bool unlit = false) { this.name = name; this.unlit = unlit; }

    public static void Register(ResourceRegistry resources, SurfaceShader shader) => resources.Register(ResourceFolder + shader.name, shader);

    /// <summary>The shader of that name, or null when the content has none.</summary>
    public static SurfaceShader? Find(string name) => Runtime.Current.Resources.Load<SurfaceShader>(ResourceFolder + name);
}
