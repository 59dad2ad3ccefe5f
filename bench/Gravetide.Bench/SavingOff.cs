using System.Reflection;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// Battle frames are measured without profile saves: a save today writes the whole file on the frame that
/// changed it (its own cost is the save scenario's), and it would hide what the battle itself costs and
/// allocates. The profile keeps changing in memory; only the file is not written.
/// </summary>
public static class SavingOff
{
    public static void Apply(string caseName)
    {
        var save = SaveDataManager.Instance;
        var field = typeof(SaveDataManager).GetField("store", BindingFlags.Instance | BindingFlags.NonPublic);
        if (save == null || field == null)
        {
            Console.WriteLine($"NOTE {caseName}: profile saves could not be switched off; the figures include them");
            return;
        }
        field.SetValue(save, null);
        Console.WriteLine($"NOTE {caseName}: profile saves switched off while measuring");
    }
}
