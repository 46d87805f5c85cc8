using Halfturn.Engine;
using Halfturn.Game.Localization;

namespace Halfturn.Game.Screens.Finish;

/// <summary>
/// Base of a double-coins toggle button: a click on <see cref="_targetBtn"/> runs the derived class's
/// <see cref="TargetBtnFunc"/>, and every frame the button's label shows <see cref="isOnText"/> or
/// <see cref="unIsOnText"/> in the current language, by the state of the toggle on the same object.
/// </summary>
public abstract class UIToggleDoubleCash_Base : Component
{
    public Button? _targetBtn;
    public Text? _targetBtnText;
    protected Toggle? _videoToggle;
    public ChinesizeStringGroup isOnText = new();
    public ChinesizeStringGroup unIsOnText = new();

    protected override void OnCreated()
    {
        _videoToggle = GetComponent<Toggle>();
        _targetBtn?.OnClick.AddListener(TargetBtnFunc);
    }

    protected override void Update()
    {
        if (_targetBtn is null)
        {
            return;
        }

        bool on = _videoToggle is not null && _videoToggle.IsOn;
        ChinesizeManager.Instance?.SetTextSrcByLanguageType(_targetBtnText, on ? isOnText : unIsOnText);
    }

    /// <summary>The click action.</summary>
    protected abstract void TargetBtnFunc();
}
