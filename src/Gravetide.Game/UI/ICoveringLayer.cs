namespace Gravetide.Game.UI;

/// <summary>
/// A screen-wide layer that dims and blocks what lies under it the way a popup does (the stage carousel):
/// the text check compares its labels with each other, not with the page it covers.
/// </summary>
public interface ICoveringLayer
{
}
