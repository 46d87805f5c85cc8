using Halfturn.Engine;
using Halfturn.Game.Core;

namespace Halfturn.Game.Flow;

/// <summary>The settings screen's two switches, kept in step with the sound player's stored settings.</summary>
public class SettingsPanel : Component
{
    public Toggle? soundToggle;
    public Toggle? musicToggle;

    protected override void OnCreated()
    {
        soundToggle?.OnValueChanged.AddListener(on =>
        {
            var player = SoundManager.Instance;
            if (player is not null && on == player.IsMuted)
            {
                player.ToggleMute();
            }
        });
        musicToggle?.OnValueChanged.AddListener(on =>
        {
            var player = SoundManager.Instance;
            if (player is not null && on != player.IsMusicOn)
            {
                player.ToggleMusic();
            }
        });
    }

    protected override void OnEnabled()
    {
        var player = SoundManager.Instance;
        if (player is null)
        {
            return;
        }

        soundToggle?.SetIsOnWithoutNotify(!player.IsMuted);
        musicToggle?.SetIsOnWithoutNotify(player.IsMusicOn);
    }
}
