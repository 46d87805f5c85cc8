using Halfturn.Engine;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Store;

/// <summary>
/// The store's random skin button: it offers one locked skin of either kind, and a successful
/// rewarded video unlocks that skin, opens its store page and selects it. The offer is drawn when the
/// button shows (it hides itself when every skin is owned), again after every grant, and again as soon
/// as the drawn skin is no longer locked (bought with coins meanwhile), so a video watched to the end
/// always gives a skin. Once nothing is left to give while the store is open the button stays in its
/// place but cannot be pressed, and says why.
/// </summary>
public class UIButton_VideoGet : Component
{
    private SkinType skinType;
    private int randomId = -1;

    /// <summary>The caption while a skin can be won.</summary>
    public GameObject? offerLabel;

    /// <summary>The caption once every skin is owned.</summary>
    public GameObject? allOwnedLabel;

    /// <summary>The skin a successful video would give.</summary>
    public (SkinType Type, int Id) Drawn => (skinType, randomId);

    /// <summary>True while a skin is on offer: a click asks for a video.</summary>
    public bool Available => skinType != SkinType.Empty;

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

    /// <summary>True when skin <paramref name="id"/> of kind <paramref name="type"/> exists and is locked.</summary>
    public static bool IsLocked(SkinType type, int id) => Wardrobe.IsLocked(type, id);

    protected override void OnEnabled()
    {
        Redraw();
        if (skinType == SkinType.Empty)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // A drawn skin bought with coins is no longer a prize: offer another one.
        if (skinType != SkinType.Empty && !IsLocked(skinType, randomId))
        {
            Redraw();
        }
    }

    /// <summary>One click asks for one video, whose result <see cref="Grant"/> handles once; with
    /// nothing left to give no video is asked for.</summary>
    public void OnButtonClick()
    {
        if (!IsLocked(skinType, randomId))
        {
            Redraw();
        }

        if (!Available)
        {
            return;
        }

        bool spent = false;
        SdkInterface.OnRewardVideo = code =>
        {
            // A second report of the same video gives nothing more.
            if (!spent)
            {
                spent = true;
                Grant(code);
            }
        };
        SDKManager.Instance.ShowReward();
    }

    /// <summary>The video's result: only "1" gives the skin on offer (drawn anew first if it is no
    /// longer locked), then the next offer is drawn.</summary>
    public void Grant(string code)
    {
        if (code != "1")
        {
            return;
        }

        if (!IsLocked(skinType, randomId))
        {
            Redraw();
        }

        if (skinType != SkinType.Empty)
        {
            GiveSkin(skinType, randomId);
        }

        Redraw();
    }

    /// <summary>Gives skin <paramref name="id"/> of kind <paramref name="type"/> for good: the live
    /// store's page opens, it is unlocked, saved, selected and worn, and a card says so.</summary>
    public void GiveSkin(SkinType type, int id) => StoreScreen.Give(UIManager.Instance?.Store, type, id);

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

    /// <summary>Draws the offer from the skins locked now and shows whether there is one.</summary>
    private void Redraw()
    {
        (skinType, randomId) = Draw(World.Random, Wardrobe.Locked(SkinType.Tile), Wardrobe.Locked(SkinType.Platform));
        bool available = Available;
        if (GameObject.GetComponent<Button>() is { } button)
        {
            button.Interactable = available;
        }

        offerLabel?.SetActive(available);
        allOwnedLabel?.SetActive(!available);
    }
}
