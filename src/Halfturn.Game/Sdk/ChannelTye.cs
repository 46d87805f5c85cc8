namespace Halfturn.Game.Sdk;

/// <summary>The distribution channel a build is for.</summary>
public enum ChannelTye
{
    XiaoMi = 0,
    twoThreeThree = 1,
}
