using Halfturn.Engine;
using Halfturn.Game.Core;

namespace Halfturn.Game.Flow;

/// <summary>The settings screen's two switches: a press flips the sound player's setting. What they
/// show comes from the stored settings through a preference hook on each switch.</summary>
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
}
