using Halfturn.Game.Foundation;

namespace Halfturn.Game.Sdk;

/// <summary>Records which distribution channel the build is for; one instance, kept across scene loads.</summary>
public class ChannelManager : Singleton_Mono<ChannelManager>
{
    public ChannelTye appChannelType;

    public bool IsXiaoMiChannel() => appChannelType == ChannelTye.XiaoMi;

    public bool Is233Channel() => appChannelType == ChannelTye.twoThreeThree;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsAlive())
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }
}
