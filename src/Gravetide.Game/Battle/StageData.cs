namespace Gravetide.Game;

/// <summary>One stage of one mode (the waves and the balance numbers arrive with the game's data).</summary>
public partial class StageData
{
    public int number;
    public StageMode stageMode;
    public string stageName = "";
}
