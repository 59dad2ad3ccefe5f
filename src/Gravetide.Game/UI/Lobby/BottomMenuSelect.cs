using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>One tab of the bottom bar: a toggle of the tab group that moves the strip to its page.</summary>
public sealed class BottomMenuSelect : Component
{
    public MainMenuType type;
    public Toggle? toggle;
    public MainMenuBottom? mainMenuBottom;
    /// <summary>The tab's label and icon, brightened while the tab is on.</summary>
    public Text? label;
    public Image? icon;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnValueChanged);
    }

    protected override void Start()
    {
        mainMenuBottom ??= GetComponentInParent<MainMenuBottom>();
        ShowState();
    }

    public void SelectedMenu()
    {
        if (toggle == null) { mainMenuBottom?.OnSelectMenu(type); return; }
        if (toggle.isOn) mainMenuBottom?.OnSelectMenu(type);
        else toggle.isOn = true;
    }

    public void OnValueChanged(bool isOn)
    {
        ShowState();
        // on or off alike: the tab turned off first moves to its own page, the one turned on last wins
        mainMenuBottom?.OnSelectMenu(type);
    }

    private void ShowState()
    {
        bool on = toggle != null && toggle.isOn;
        if (label != null) { label.color = on ? Color.FromHex("#C8F07A") : new Color(1, 1, 1, 0.6f); label.bold = on; }
        if (icon != null) icon.color = on ? Color.white : new Color(1, 1, 1, 0.5f);
    }
}
