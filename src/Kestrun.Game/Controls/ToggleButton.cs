using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Controls;

/// <summary>
/// Shows one of two objects after the toggle on its own object: <see cref="on"/> while it is on,
/// <see cref="off"/> while it is off. The state it starts in is left as the scene set it until the
/// toggle first changes.
/// </summary>
public sealed class ToggleButton : Component
{
    public UiToggle? toggle;

    public SceneObject? on;

    public SceneObject? off;

    protected override void Awake()
    {
        toggle = GetComponent<UiToggle>();
        toggle?.OnValueChanged.AddListener(Show);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(Show);

    private void Show(bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
