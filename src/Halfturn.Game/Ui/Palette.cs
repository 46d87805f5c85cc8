using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.FromHex("#4B5FB4");
    public static readonly Color SkyBottom = Color.FromHex("#232B5C");
    public static readonly Color Dim = new(0.05f, 0.06f, 0.15f, 0.62f);
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardText = Color.FromHex("#2D3360");
    public static readonly Color SoftText = Color.FromHex("#7A80A8");
    public static readonly Color Title = Color.FromHex("#FFFFFF");
    public static readonly Color Primary = Color.FromHex("#FF8A3D");
    public static readonly Color Go = Color.FromHex("#34C97B");
    public static readonly Color Secondary = Color.FromHex("#5C6BD6");
    public static readonly Color Danger = Color.FromHex("#E8505B");
    public static readonly Color Coin = Color.FromHex("#FFC83D");
    public static readonly Color ButtonText = Color.FromHex("#FFFFFF");
    public static readonly Color Chip = new(0.1f, 0.12f, 0.3f, 0.55f);

    /// <summary>The coin balance's pill: dark enough to stand out on the sky and on the store's backdrop.</summary>
    public static readonly Color CoinChip = new(0.02f, 0.03f, 0.1f, 0.62f);

    /// <summary>The store's opaque backdrop.</summary>
    public static readonly Color StoreBackdrop = new(0.11f, 0.13f, 0.3f, 1f);
    public static readonly Color TextShadow = new(0f, 0f, 0.1f, 0.35f);
    public static readonly Color Ribbon = Color.FromHex("#FFB02E");
    public static readonly Color Alert = Color.FromHex("#FF3B5C");

    /// <summary>A choice that is not the one taken (the settings' switches when off).</summary>
    public static readonly Color Unlit = new(0.8f, 0.82f, 0.9f);
}
