namespace Halfturn.Engine;

/// <summary>A clickable widget. Click listeners accumulate; a button that is not interactable
/// ignores clicks and shows its target graphic dimmed.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted while pressed or not interactable (usually the button's image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>True while the pointer is held down on this button (the host tints it).</summary>
    public bool IsPressed { get; internal set; }

    public void OnPointerClick()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    internal override void OnCopied(Component original) => OnClick = ((Button)original).OnClick.Copy();
}
