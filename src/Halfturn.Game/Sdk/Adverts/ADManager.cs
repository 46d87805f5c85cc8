using Halfturn.Engine;
using Halfturn.Game.Sdk.Events;

namespace Halfturn.Game.Sdk.Adverts;

/// <summary>
/// Shows where adverts would be: it listens on the client event bus for the advert events that the
/// logging SDK raises and activates a placeholder for each. The banner's is hidden again by
/// <see cref="ClientEventType.HideBanner"/>; every placeholder also carries its own close control.
/// The latest one shown is in front.
/// </summary>
public class ADManager : Component, IClientEventListener
{
    private static readonly ClientEventType[] Events =
    [
        ClientEventType.ShowBanner,
        ClientEventType.HideBanner,
        ClientEventType.ShowInter,
        ClientEventType.ShowVideo,
        ClientEventType.ShowBigNative,
        ClientEventType.ShowHidenVideo,
    ];

    public GameObject? banner;
    public GameObject? inter;
    public GameObject? video;
    public GameObject? bigNative;
    public GameObject? hidenVideo;

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        switch (type)
        {
            case ClientEventType.ShowBanner:
                Show(banner);
                break;
            case ClientEventType.HideBanner:
                banner?.SetActive(false);
                break;
            case ClientEventType.ShowInter:
                Show(inter);
                break;
            case ClientEventType.ShowVideo:
                Show(video);
                break;
            case ClientEventType.ShowBigNative:
                Show(bigNative);
                break;
            case ClientEventType.ShowHidenVideo:
                Show(hidenVideo);
                break;
        }
    }

    /// <summary>Shows a placeholder on top of the others: the latest advert is the one in front.</summary>
    private static void Show(GameObject? placeholder)
    {
        if (placeholder is null)
        {
            return;
        }

        placeholder.SetActive(true);
        placeholder.Transform.SetAsLastSibling();
    }

    protected override void Start()
    {
        var bus = EventManager.Instance;
        foreach (var e in Events)
        {
            bus.RegisterClientEventListener(e, this);
        }
    }

    protected override void OnDestroyed()
    {
        var bus = EventManager.Instance;
        foreach (var e in Events)
        {
            bus.UnRegisterClientEventListener(e, this);
        }
    }
}
