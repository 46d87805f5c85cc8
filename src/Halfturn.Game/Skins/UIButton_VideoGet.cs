using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Flow;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Skins;

/// <summary>
/// The store's random skin button: each time it shows it draws one locked skin of either kind (it
/// hides itself when every skin is owned); a successful rewarded video unlocks that skin, opens its
/// store page and selects it.
/// </summary>
public class UIButton_VideoGet : Component
{
    private SkinType skinType;
    private int randomId = -1;

    /// <summary>The skin a successful video would give.</summary>
    public (SkinType Type, int Id) Drawn => (skinType, randomId);

    /// <summary>Draws a kind and a locked id of it: a fair coin between the kinds when both have locked
    /// skins (1 tile, 0 platform), the one kind that has, or <see cref="SkinType.Empty"/> and −1.</summary>
    public static (SkinType Type, int Id) Draw(GameRandom random, IReadOnlyList<int> tiles, IReadOnlyList<int> platforms)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(platforms);
        bool anyTile = tiles.Count > 0, anyPlatform = platforms.Count > 0;
        if (!anyTile && !anyPlatform)
        {
            return (SkinType.Empty, -1);
        }

        bool tile = anyTile && (!anyPlatform || random.Range(0, 2) == 1);
        var from = tile ? tiles : platforms;
        return (tile ? SkinType.Tile : SkinType.Platform, from[random.Range(0, from.Count)]);
    }

    protected override void OnEnabled()
    {
        (skinType, randomId) = Draw(World.Random, SaveData.Instance.GetAllUnLockTile(), SaveData.Instance.GetAllUnLockPlatform());
        if (skinType == SkinType.Empty)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>One click asks for one video; its result is handled by <see cref="Grant"/>.</summary>
    public void OnButtonClick()
    {
        SdkInterface.OnRewardVideo = Grant;
        SDKManager.Instance.ShowReward();
    }

    /// <summary>The video's result: only "1" unlocks, opens the skin's page and selects it.</summary>
    public void Grant(string code)
    {
        if (code != "1")
        {
            return;
        }

        var ui = UIManager.Instance;
        var record = SaveData.Instance;
        switch (skinType)
        {
            case SkinType.Tile when randomId >= 0 && randomId < record.isTileSkinUnlocked.Count:
                ui?.OpenPanel(0);
                record.isTileSkinUnlocked[randomId] = true;
                SaveLoadManager.SaveGame();
                ui?.SelectTileSkin(randomId);
                break;
            case SkinType.Platform when randomId >= 0 && randomId < record.isPlatformSkinUnlocked.Count:
                ui?.OpenPanel(1);
                record.isPlatformSkinUnlocked[randomId] = true;
                SaveLoadManager.SaveGame();
                ui?.SelectPlatfromSkin(randomId);
                break;
        }
    }

    /// <summary>An element of <paramref name="srcList"/> drawn uniformly; the list must not be empty.</summary>
    public T GetRandomItem<T>(IReadOnlyList<T> srcList)
    {
        ArgumentNullException.ThrowIfNull(srcList);
        return srcList[World.Random.Range(0, srcList.Count)];
    }

    /// <summary>Logs ten drawn kinds, for checking the coin by eye.</summary>
    public void GetRandomType_Print()
    {
        for (int i = 0; i < 10; i++)
        {
            World.Log.Info(World.Random.Range(0, 2) == 1 ? "Tile" : "Platform");
        }
    }
}
