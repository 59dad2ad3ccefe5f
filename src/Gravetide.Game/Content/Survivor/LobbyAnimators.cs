using Gravetide.Engine;

namespace Gravetide.Game.Content.Survivor;

/// <summary>
/// The survivor's lobby animator controllers, one per character and per number of hands its weapon needs,
/// registered at "02.Player/Animators/" + name + "/" + name + "_Main_H" + hands. Base layer: "Default Idle"
/// and the three flourishes "LobbyIdle_01" (a little hop), "LobbyIdle_02" (a turn on the spot) and
/// "LobbyIdle_03" (a stretch), each fired by the trigger of the same name and going back to the idle.
/// </summary>
public static class LobbyAnimators
{
    public const string STATE_DEFAULT_IDLE = "Default Idle";
    public static readonly string[] Flourishes = { "LobbyIdle_01", "LobbyIdle_02", "LobbyIdle_03" };
    public const float FLOURISH_SECONDS = 1.4f;

    /// <summary>The path of a character's lobby controller for a weapon of <paramref name="handCount"/> hands.</summary>
    public static string PathOf(string characterName, int handCount)
        => KDefine.PATH_PLAYER_ANIMATORS + string.Format("{0}/{1}_Main_H{2}", characterName, characterName, handCount);

    /// <summary>Registers the lobby controllers of every character asset (once per runtime).</summary>
    public static void Register(Runtime rt)
    {
        foreach (var text in rt.Resources.LoadAll<TextAsset>(KDefine.PATH_PLAYER_CHARACTER_DATAS))
        {
            for (int hands = 1; hands <= 2; hands++)
            {
                string path = PathOf(text.name, hands);
                if (!rt.Resources.IsRegistered(path)) rt.Resources.Register(path, Build(text.name + "_Main_H" + hands));
            }
        }
    }

    public static AnimatorController Build(string name)
    {
        var c = new AnimatorController(name);
        foreach (var f in Flourishes) c.AddTrigger(f);
        var layer = c.AddLayer(SurvivorAnimators.LAYER_BASE);
        var idle = layer.AddState(STATE_DEFAULT_IDLE, 2f, loop: true);
        foreach (var f in Flourishes)
        {
            var state = layer.AddState(f, FLOURISH_SECONDS);
            idle.AddTransition(state).If(f).WithDuration(0.1f);
            state.AddExitTransition(idle, 1f, 0.15f);
        }
        return c;
    }
}
