using Halfturn.Engine;

namespace Halfturn.Game.Art.Skins;

/// <summary>A skin as drawn: its texture and the tint that multiplies it.</summary>
internal readonly record struct SkinLook(Texture2D Texture, Color Tint);
