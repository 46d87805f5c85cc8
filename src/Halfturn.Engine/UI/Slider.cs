/*
 * Turns a pointer position into a clamped value and stretches a fill rectangle to match. A drag
 * ends in the Value setter, which stores the value, moves the fill and then notifies, so listeners
 * find the fill already updated. Enabling the component syncs the fill without notifying.
 */
using System.Numerics;

namespace Halfturn.Engine;

/// <summary>A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>; pressing or
/// dragging on it sets the value under the pointer. Its fill rectangle's right anchor follows the value.</summary>
public sealed class Slider : Component, IPointerClickHandler, IPointerDragHandler
{
    private float value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public RectTransform? FillRect { get; set; }

    public float Value
    {
        get => value;
        set
        {
            // MinValue must not exceed MaxValue, or Math.Clamp throws.
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value)
            {
                return;
            }

            this.value = v;
            SyncFill();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// An empty range gives 0 instead of dividing by zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void OnPointerClick()
    {
    }

    public void OnPointerDrag(Vector2 canvasPoint)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        var rt = (RectTransform)Transform;
        if (!Matrix4x4.Invert(rt.LocalToWorldMatrix, out var inv))
        {
            return;
        }

        var local = Vector3.Transform(new Vector3(canvasPoint, 0f), inv);
        var r = rt.LocalRect;
        // With a rectangle starting at X -100 and 200 wide, local X 50 gives t = 0.75; over a
        // range of 10 to 20 that sets 17.5. Points beyond an edge take that end's value.
        float t = r.Width > 0 ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) : 0f;
        Value = MinValue + ((MaxValue - MinValue) * t);
    }

    protected override void OnEnabled() => SyncFill();

    private void SyncFill()
    {
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(NormalizedValue, FillRect.AnchorMax.Y);
        }
    }

    /// <summary>
    /// Gives the copy its own listener list, so later additions to one do not reach the other.
    /// </summary>
    internal override void OnCopied(Component original) => OnValueChanged = ((Slider)original).OnValueChanged.Copy();
}
