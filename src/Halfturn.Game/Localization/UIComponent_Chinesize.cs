/*
 * Start makes one pass, and Update repeats it by a timer while the update flag is on. A pass goes
 * by widget kind to the text or image method, which does nothing if that widget is absent. From
 * there, switch mode has the language manager write the content, while disable mode may deactivate
 * the object.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Localization;

/// <summary>Applies the current language to the text or image widget on its object: switches its
/// content, or hides the object in one language. Applied at start and, when asked, periodically.</summary>
public class UIComponent_Chinesize : Component
{
    public MyType mytype = MyType.Text;
    public FuncType selectType = FuncType.Disable;
    public ChinesizeSpriteGroup _chinesizeSpriteGroup = new();
    public ChinesizeStringGroup _chinesizeStringGroup = new();
    public bool disableSelfInEnglish;
    public bool disableSelfInChinese;
    public bool useSwitchLine;
    public char switchChar;
    public bool switchTextColor;
    public ChinesizeColorGroup chinesizeColorGroup = new();
    public bool update;
    public float intervalSeconds = 1.0f;
    private float counter;

    internal float Counter => counter;

    public void UpdateChinesize()
    {
        if (mytype == MyType.Text)
        {
            TextChinesize();
        }
        else if (mytype == MyType.Image)
        {
            ImageChinesize();
        }
    }

    public void TextChinesize()
    {
        var text = GameObject.GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        // Hiding excludes switching: in this mode the line and colour options have no effect.
        if (selectType == FuncType.Disable)
        {
            ctrlSelfActState();
            return;
        }

        var manager = ChinesizeManager.Instance;
        manager?.SetTextSrcByLanguageType(text, _chinesizeStringGroup);
        if (useSwitchLine)
        {
            // The manager has just written the text anew, so each pass splits the source string
            // again. With '|' as the character, "A|B" gives two pieces and becomes two lines; "AB"
            // gives one and is left alone.
            var pieces = text.Value.Split(switchChar);
            if (pieces.Length >= 2)
            {
                text.Value = string.Join("\n", pieces);
            }
        }

        if (switchTextColor)
        {
            manager?.SetTextColorByLanguageType(text, chinesizeColorGroup);
        }
    }

    public void ImageChinesize()
    {
        var image = GameObject.GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        if (selectType == FuncType.Switch)
        {
            ChinesizeManager.Instance?.SetImgSrcByLanguageType(image, _chinesizeSpriteGroup);
        }
        else if (selectType == FuncType.Disable)
        {
            ctrlSelfActState();
        }
    }

    public void ctrlSelfActState()
    {
        // With no live manager this counts as Chinese. Setting both flags hides the object in
        // either language; setting neither does nothing.
        bool chinese = ChinesizeManager.IsChineseNow;
        if (disableSelfInChinese && chinese)
        {
            GameObject.SetActive(false);
        }

        if (disableSelfInEnglish && !chinese)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Start() => UpdateChinesize();

    protected override void Update()
    {
        if (!update)
        {
            return;
        }

        counter += World.Time.DeltaTime;
        if (counter >= intervalSeconds)
        {
            // Restarting from zero drops the overshoot: with an interval of 1 and a counter at
            // 1.3, the next pass still waits a full second. A long frame thus makes one pass, not
            // several.
            counter = 0f;
            UpdateChinesize();
        }
    }
}
