using Halfturn.Engine;
using Halfturn.Game.Art.Skins;
using Halfturn.Game.Art.Ui;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;

namespace Halfturn.Game.App;

/// <summary>
/// What the game scene needs that can be made ahead: every widget picture, every skin texture and the
/// level templates (each painted or built once per run), and a first pass through the save file's
/// JSON both ways (the serializer builds its view of the record on first use). The start-up scene
/// takes these steps one a frame while it shows (<see cref="LoadNextScene"/>), so the game scene's
/// first build and the first reload only find them done; whatever is left when it loads is done
/// then, as before.
/// </summary>
public static class Preparation
{
    public static IEnumerable<Action> Steps(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var picture in UiArt.All)
        {
            yield return () => UiArt.Get(picture);
        }

        for (int i = 0; i < SkinArt.Count; i++)
        {
            int skin = i;
            yield return () => SkinArt.TileTexture(skin);
            yield return () => SkinArt.PlatformTexture(skin);
        }

        yield return () => LevelTemplates.For(world);
        yield return () => JsonText.Populate(JsonText.Write(new SaveData()), new SaveData());
    }
}
