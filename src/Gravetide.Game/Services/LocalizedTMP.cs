using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// Put on a label that shows a fixed text: when it first runs it fills the label on its own object with the
/// text of <see cref="key"/> in the current language. The language never changes while the game runs, so the
/// label is not updated afterwards.
/// </summary>
public sealed class LocalizedTMP : Component
{
    public string key = "";

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label == null)
        {
            Log.Warning($"LocalizedTMP \"{key}\" on {gameObject.name}: the object has no text label");
            return;
        }
        label.text = LocalizationManager.GetText(key);
    }
}
