using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Rules;

/// <summary>
/// A coin component with its own copy of the balance: adding or removing writes the new balance
/// through to the save record, saves it and announces it on <see cref="CurrencyUpdated"/>. The
/// game's rules change the balance through the <see cref="Wallet"/> themselves, so the copy can fall
/// behind; adding and removing therefore go through the wallet too and start from the record's
/// balance, never from an outdated copy. One instance at most, kept across scene loads. Nothing in the game
/// needs it, so no scene places it (placed, its first frame would load the save file again).
/// </summary>
public class CurrencyManager : Component
{
    private static readonly Action<int> Nothing = static _ => { };

    static CurrencyManager() => ClassWide.Register(() =>
    {
        Instance = null;
        CurrencyUpdated = Nothing;
    });

    /// <summary>Raised with the new balance after every add and remove; never empty.</summary>
    public static event Action<int> CurrencyUpdated = Nothing;

    /// <summary>The live component, or none.</summary>
    public static CurrencyManager? Instance { get; private set; }

    /// <summary>The component's copy of the balance; 0 until the first <see cref="Reset"/>.</summary>
    public int Currency { get; private set; }

    public void Add(int amount) => Change(amount);

    /// <summary>Takes <paramref name="amount"/> coins; the balance may go below zero (callers check first).</summary>
    public void Remove(int amount) => Change(-(long)amount);

    /// <summary>Loads the save file and takes its balance; announces nothing.</summary>
    public void Reset()
    {
        SaveLoadManager.LoadGame();
        Currency = SaveData.Instance.Currency;
    }

    protected override void OnCreated()
    {
        if (Instance.Exists() && Instance != this)
        {
            World.DestroyImmediate(GameObject);
            return;
        }

        Instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => Reset();

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // Taking int.MinValue is adding 2^31, one more than an int holds: the wallet adds it in two parts.
    private void Change(long amount)
    {
        Wallet.Credit(amount);
        Currency = Wallet.Balance;
        CurrencyUpdated(Currency);
    }
}
