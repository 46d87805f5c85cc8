using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Localization;

/// <summary>Holds the one language flag for the whole run; survives scene loads.</summary>
public class ChinesizeManager : Singleton_Mono<ChinesizeManager>
{
    /// <summary>True: Chinese; false: English.</summary>
    public bool isChinese = true;

    /// <summary>The language of the live manager; Chinese when there is none yet, as a new manager is.</summary>
    public static bool IsChineseNow => Instance?.isChinese ?? true;

    protected override void OnCreated()
    {
        // A later copy has destroyed itself in the base step; it still names itself in the log.
        base.OnCreated();
        World.Log.Info("物体名称：" + GameObject.Name);
        if (IsAlive())
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }

    public void SetImgSrcByLanguageType(Image? targetImg, ChinesizeSpriteGroup spriteData)
    {
        if (targetImg.Exists() && spriteData is not null)
        {
            targetImg.Sprite = isChinese ? spriteData.chinesizeSprite : spriteData.englishSprite;
        }
    }

    public void SetTextSrcByLanguageType(Text? targetText, ChinesizeStringGroup strData)
    {
        if (targetText.Exists() && strData is not null)
        {
            targetText.Value = isChinese ? strData.chinesizeStr : strData.englishStr;
        }
    }

    public void SetTextColorByLanguageType(Text? targetText, ChinesizeColorGroup strData)
    {
        if (targetText.Exists() && strData is not null)
        {
            targetText.Color = isChinese ? strData.chinesizeColor : strData.englishColor;
        }
    }

    public void SetTextSrcByLanguageType(Text? targetText, string chinStr, string englishStr)
    {
        if (targetText.Exists())
        {
            targetText.Value = isChinese ? chinStr : englishStr;
        }
    }
}
