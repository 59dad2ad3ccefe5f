namespace Gravetide.Engine;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the time scale is 0.</summary>
    Normal = 0,
    /// <summary>Real time: keeps playing under time-freezing popups.</summary>
    UnscaledTime = 2,
}
