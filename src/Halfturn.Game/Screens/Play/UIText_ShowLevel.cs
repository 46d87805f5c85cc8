using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Screens.Play;

/// <summary>Writes "Level N" ("关卡 N") into the text widget on its object when it starts and, when
/// asked, again at an interval.</summary>
public class UIText_ShowLevel : Component
{
    public bool update;
    public float intervalSeconds = 1f;
    public float counter;

    public void ShowLevelContent()
    {
        var text = GameObject.GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        text.Value = (ChinesizeManager.IsChineseNow ? "关卡" : "Level") + " " + SaveData.Instance.CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start() => ShowLevelContent();

    protected override void Update()
    {
        if (!update)
        {
            return;
        }

        counter += World.Time.DeltaTime;
        if (counter > intervalSeconds)
        {
            counter = 0f;
            ShowLevelContent();
        }
    }
}
