using System.Globalization;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Dev;

/// <summary>
/// A hash of the battle's state, the way lockstep games check that two runs stay in step: the frame, the
/// survivor's position and HP, every live zombie's type, position and HP in field order, the battle's
/// coins and keys and its wave. Two runs of the same seed give the same hashes frame for frame.
/// </summary>
public static class BattleTrace
{
    public const string LOG_PREFIX = "Trace: ";

    /// <summary>The state hash of the running battle (0 for the frame alone outside a battle).</summary>
    public static ulong StateHash(Runtime rt)
    {
        var h = new Hasher();
        h.Add(rt.Clock.frameCount);
        var battle = GameScene.Current;
        if (battle == null) return h.Value;
        h.Add(battle.nextWaveNum);
        h.Add(battle.currentCoinValue);
        for (int g = 0; g < KeyGrades.Length; g++) h.Add(battle.GetKeyCount(KeyGrades[g]));
        var player = CGameSceneManager.playerController;
        if (player.IsAlive()) h.Add(player!.transform.position);
        var status = CGameSceneManager.playerStatusController;
        if (status.IsAlive()) h.Add(status!.Status.hp);
        if (ZombieManager.Existing is { } manager)
        {
            var zombies = manager.zombieListInField;
            h.Add(zombies.Count);
            for (int i = 0; i < zombies.Count; i++)
            {
                var z = zombies[i];
                var type = z.OriginData.type;
                h.Add((int)type.grade);
                h.Add((int)type.tier);
                h.Add(z.transform.position);
                h.Add(z.statusController.HP);
            }
        }
        return h.Value;
    }

    /// <summary>The trace line for the frame: "Trace: frame=F wave=W zombies=Z hash=H".</summary>
    public static string Line(Runtime rt)
    {
        var battle = GameScene.Current;
        int wave = battle != null ? battle.nextWaveNum - 1 : 0;
        int zombies = battle != null ? ZombieManager.Existing?.zombieListInField.Count ?? 0 : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{LOG_PREFIX}frame={rt.Clock.frameCount} scene={rt.Scenes.Active.name} wave={wave} zombies={zombies} hash={StateHash(rt):x16}");
    }

    private static readonly DropKeyGrade[] KeyGrades = Enum.GetValues<DropKeyGrade>();

    /// <summary>FNV-1a over 64 bits.</summary>
    private struct Hasher
    {
        private ulong v;
        public Hasher() { v = 14695981039346656037UL; }
        public readonly ulong Value => v;
        public void Add(long x)
        {
            for (int i = 0; i < 8; i++) { v ^= (byte)(x >> (8 * i)); v *= 1099511628211UL; }
        }
        public void Add(int x) => Add((long)x);
        public void Add(float x) => Add(BitConverter.SingleToInt32Bits(x));
        public void Add(Vector3 p) { Add(p.X); Add(p.Y); Add(p.Z); }
    }
}
