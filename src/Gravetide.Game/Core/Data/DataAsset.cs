using System.Text.Json.Serialization;

namespace Gravetide.Game.Core.Data;

/// <summary>
/// Base of the game's data assets (stages, zombie types, weapons, …). The asset's name is its file name
/// under the resource folder; it is set by the loader, never read from the file.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: the file name without its ending ("Stage_Normal_01").</summary>
    [JsonIgnore]
    public string name { get; set; } = "";

    public override string ToString() => string.IsNullOrEmpty(name) ? GetType().Name : name;
}
