using Gravetide.Engine;

namespace Gravetide.Game.Core.Data;

/// <summary>One problem found while reading a data asset: the asset's path and a readable line.</summary>
public readonly record struct DataAssetProblem(LogLevel Level, string AssetPath, string Message);
