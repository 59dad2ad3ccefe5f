using System.Text;

namespace Gravetide.Game.Profile;

/// <summary>
/// Progress of the unlocked stages of one mode, keyed by stage number, in the order they were unlocked.
/// A stage is unlocked exactly when the map holds its number. In the save file it is a key list and a
/// parallel value list ("m_keys", "m_values"). Entries are never removed one by one, so iteration keeps
/// the unlock order.
/// </summary>
public sealed class StageInfoDictionary : Dictionary<int, UserData.StageInfo>
{
    /// <summary>The map in its file form, for log lines: {"m_keys":[…],"m_values":[…]}.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("{\"m_keys\":[");
        bool first = true;
        foreach (var k in Keys)
        {
            if (!first) sb.Append(',');
            sb.Append(k);
            first = false;
        }
        sb.Append("],\"m_values\":[");
        first = true;
        foreach (var v in Values)
        {
            if (!first) sb.Append(',');
            sb.Append("{\"index\":").Append(v.index)
              .Append(",\"completeOpenAlarm\":").Append(v.completeOpenAlarm ? "true" : "false")
              .Append(",\"topWave\":").Append(v.topWave).Append('}');
            first = false;
        }
        return sb.Append("]}").ToString();
    }
}
