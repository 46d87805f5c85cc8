using Halfturn.Engine;
using Halfturn.Game.Localization;

namespace Halfturn.Game.Ui;

/// <summary>Builds the game's widgets with one look: panels, labels in both languages, buttons.</summary>
public sealed class UiKit
{
    private readonly World world;

    public UiKit(World world, bool chinese)
    {
        this.world = world;
        Chinese = chinese;
    }

    /// <summary>The smallest text size, in canvas units: in a 1280 x 800 window (0.42 pixels a unit)
    /// capitals of this size are drawn about 12.7 pixels tall. Labels never go below it.</summary>
    public const float MinTextSize = 60f;

    public bool Chinese { get; }

    public GameObject Node(Transform parent, string name, Place place)
    {
        var go = world.CreateUiObject(name, parent);
        place.ApplyTo(go.RectTransform!);
        return go;
    }

    public Image Panel(Transform parent, string name, Place place, Color color, Sprite? sprite = null)
    {
        var go = Node(parent, name, place);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.Type = sprite is not null && sprite.Border != default ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    /// <summary>A label that shows <paramref name="zh"/> or <paramref name="en"/> by the language flag.</summary>
    public Text Label(Transform parent, string name, string zh, string en, Place place, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Plain(parent, name, Chinese ? zh : en, place, size, color, align);
        var lang = text.GameObject.AddComponent<UIComponent_Chinesize>();
        lang.mytype = MyType.Text;
        lang.selectType = FuncType.Switch;
        lang._chinesizeStringGroup = new ChinesizeStringGroup(zh, en);
        return text;
    }

    /// <summary>A text whose value the game sets (numbers, captions).</summary>
    public Text Plain(Transform parent, string name, string value, Place place, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Node(parent, name, place);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Shadow = Palette.TextShadow;
        return text;
    }

    public Button Button(Transform parent, string name, Place place, Color color, Sprite? sprite, Action? onClick)
    {
        var image = Panel(parent, name, place, color, sprite);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A button with a caption in both languages.</summary>
    public Button TextButton(Transform parent, string name, string zh, string en, Place place, Color color, Sprite? sprite, float textSize, Action? onClick)
    {
        var button = Button(parent, name, place, color, sprite, onClick);
        Label(button.Transform, "Label", zh, en, Place.Fill(), textSize, Palette.ButtonText);
        return button;
    }

    /// <summary>A picture (tinted) inside a parent.</summary>
    public Image Icon(Transform parent, string name, Place place, Sprite? sprite, Color color)
    {
        var image = Panel(parent, name, place, color, sprite);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>Makes <paramref name="button"/> the one Enter or Space presses while it is topmost.</summary>
    public static Button Primary(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GameObject.AddComponent<PrimaryButton>();
        return button;
    }

    /// <summary>Lets the back key close <paramref name="panel"/> with <paramref name="onBack"/>.</summary>
    public static void Back(GameObject panel, Action onBack)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.AddComponent<BackAction>().onBack = onBack;
    }
}
