using Halfturn.Engine;

namespace Halfturn.Bench.Scenes;

/// <summary>Sweeps an image's fill amount round and round.</summary>
public sealed class FillSweep : Component
{
    protected override void Update()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.FillAmount = (float)(World.Time.Time * 0.5 % 1.0);
        }
    }
}
