namespace Gravetide.Game.Profile;

// The six status-point pairs as the profile stores them ("status" in the save file, members in this
// order). The rules that read and raise them (levels, derived values, the Accuracy pairing) live with
// the status points of the user tab.
public partial class PStatus
{
    /// <summary>One status: its level and the value derived from it (both stored).</summary>
    public sealed class Pair
    {
        public int level;
        public float value;
    }

    public Pair power = new();
    public Pair agility = new();
    public Pair accuracyChance = new();
    public Pair accuracyDamage = new();
    public Pair strength = new();
    public Pair recovery = new();
}
