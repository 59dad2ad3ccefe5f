namespace Gravetide.Game.Core.Data;

/// <summary>
/// A data record that checks or mends itself once its fields have been read from a data asset
/// (for example a map stored as a key list and a parallel value list whose lengths differ).
/// </summary>
public interface IDataAssetCallback
{
    /// <param name="report">reports a problem of this record; the loader logs it with the asset and field path</param>
    void OnAfterDataRead(Action<string> report);
}
