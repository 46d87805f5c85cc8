using System.Globalization;
using Halfturn.Engine;

namespace Halfturn.Game.Tools;

/// <summary>
/// Binds a widget on its own object (toggle, slider, text, image) or the object itself to one
/// preference entry: shows the stored value when created and, with <see cref="update"/>, checks the
/// store every <see cref="intervalSeconds"/> of game time and shows it again when it has changed
/// (or every time, with <see cref="forceUpdate"/>). It only reads the store. A missing entry reads
/// as 0, 0.0 or the empty text.
/// </summary>
public partial class HookPrefs : Component
{
    public MyType myType = MyType.Toggle;
    public string ToggleInfo = "Toggle:根据读取的数据切换isOn状态";
    public string SliderInfo = "Slider:根据读取的数据设置滑动条进度";
    public string TextInfo = "Text:根据读取的数据设置文本内容";
    public string SceneNodeInfo = "SceneNode:根据读取的数据设置游戏体激活状态";
    public string ImgInfo = "Image:根据读取数据更新fillAmount";
    public string? storeEntryName;
    public PpType storeEntryType = PpType.Integer;
    public string? storeEntryStringCompare;
    public float storeEntryFloatCompare;
    public int storeEntryIntegerCompare;
    public bool invertComparison;
    public bool update;
    public bool forceUpdate;
    public float intervalSeconds = 1f;
    public float counter;
    public int cacheInt;
    public float cacheFloat;
    public string cacheString = string.Empty;

    private PreferenceStore Store => World.Preferences;

    private string Key => storeEntryName ?? string.Empty;

    /// <summary>Reads the entry into the cache; true when it differs from what was cached.</summary>
    public bool verify()
    {
        switch (storeEntryType)
        {
            case PpType.Integer:
                {
                    int v = Store.GetInt(Key);
                    bool changed = v != cacheInt;
                    cacheInt = v;
                    return changed;
                }

            case PpType.Floating:
                {
                    float v = Store.GetFloat(Key);
                    bool changed = !v.Equals(cacheFloat);
                    cacheFloat = v;
                    return changed;
                }

            case PpType.String:
                {
                    string v = Store.GetString(Key);
                    bool changed = !string.Equals(v, cacheString, StringComparison.Ordinal);
                    cacheString = v;
                    return changed;
                }

            default:
                return false;
        }
    }

    /// <summary>Shows the stored value on the bound target.</summary>
    public void UpdateHook()
    {
        switch (myType)
        {
            case MyType.Toggle: ToggleHookPref(); break;
            case MyType.Slider: SliderHookPrefs(); break;
            case MyType.Text: TextHookPrefs(); break;
            case MyType.SceneNode: SceneNodeHookPrefs(); break;
            case MyType.Image: ImageHookPrefs(); break;
        }
    }

    /// <summary>The toggle is on when the stored value equals the compare value (inverted on request).
    /// Shown without telling the toggle's listeners: showing never writes the value back.</summary>
    public void ToggleHookPref()
    {
        if (GetComponent<Toggle>() is { } toggle && Matches() is bool on)
        {
            toggle.SetIsOnWithoutNotify(on);
        }
    }

    public void SliderHookPrefs()
    {
        if (GetComponent<Slider>() is { } slider && Number() is float v)
        {
            slider.Value = v;
        }
    }

    public void TextHookPrefs()
    {
        if (GetComponent<Text>() is not { } text)
        {
            return;
        }

        switch (storeEntryType)
        {
            case PpType.Integer: text.Value = Store.GetInt(Key).ToString(CultureInfo.InvariantCulture); break;
            case PpType.Floating: text.Value = Store.GetFloat(Key).ToString(CultureInfo.InvariantCulture); break;
            case PpType.String: text.Value = Store.GetString(Key); break;
        }
    }

    /// <summary>Shows or hides the hook's own object; once hidden the hook stops checking with it.</summary>
    public void SceneNodeHookPrefs() => GameObject.SetActive(Matches() ?? GameObject.ActiveSelf);

    /// <summary>Fills an image that has a picture to the stored amount (0 … 1).</summary>
    public void ImageHookPrefs()
    {
        if (GetComponent<Image>() is not { Sprite: not null } image || Number() is not float v)
        {
            return;
        }

        image.Type = ImageType.Filled;
        image.FillAmount = Math.Clamp(v, 0f, 1f);
    }

    protected override void OnCreated()
    {
        verify();
        UpdateHook();
    }

    protected override void Update()
    {
        if (!update)
        {
            return;
        }

        counter += World.Time.DeltaTime;
        if (counter <= intervalSeconds)
        {
            return;
        }

        counter = 0f;
        if (forceUpdate || verify())
        {
            UpdateHook();
        }
    }

    /// <summary>Whether the stored value equals the compare value, inverted on request; null for an
    /// unknown entry type. A stored text never equals a compare text left unset.</summary>
    private bool? Matches()
    {
        bool? equal = storeEntryType switch
        {
            PpType.Integer => Store.GetInt(Key) == storeEntryIntegerCompare,
            PpType.Floating => Store.GetFloat(Key) == storeEntryFloatCompare,
            PpType.String => string.Equals(Store.GetString(Key), storeEntryStringCompare, StringComparison.Ordinal),
            _ => null,
        };
        return equal is bool e ? e ^ invertComparison : null;
    }

    /// <summary>The stored value as a number; null for a text that spells none (the empty text of a
    /// missing entry, say), which leaves the widget as it is, and for an unknown entry type.</summary>
    private float? Number() => storeEntryType switch
    {
        PpType.Integer => Store.GetInt(Key),
        PpType.Floating => Store.GetFloat(Key),
        PpType.String => float.TryParse(Store.GetString(Key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null,
        _ => null,
    };
}
