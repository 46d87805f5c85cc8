namespace Halfturn.Engine;

/// <summary>An on/off widget: a click flips it; its check graphic is shown while it is on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool isOn = true;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public GameObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            SyncCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        SyncCheckmark();
    }

    public void OnPointerClick()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !IsOn;
        }
    }

    protected override void OnEnabled() => SyncCheckmark();

    private void SyncCheckmark() => Checkmark?.SetActive(isOn);

    internal override void OnCopied(Component original) => OnValueChanged = ((Toggle)original).OnValueChanged.Copy();
}
