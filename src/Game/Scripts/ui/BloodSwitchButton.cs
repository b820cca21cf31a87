// The options switch for blood effects: shows "ON" or "OFF" and flips the stored setting.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Scripts.ui;

public sealed class BloodSwitchButton : Behaviour
{
    public Label? text;

    protected override void OnEnable() => UpdateState();

    public void UpdateState()
    {
        if (text is not null) text.Text = StoredKeys.BloodEnabled ? "ON" : "OFF";
    }

    public void OnClick()
    {
        StoredKeys.BloodEnabled = !StoredKeys.BloodEnabled;
        UpdateState();
        EffectsManager.instance?.PlaySoundOnce("click", new SoundPlaySettings(0.05f, 1f), 0f);
    }
}
