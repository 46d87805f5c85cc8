/*
 * Gives one clip up to RaylibAudioPlayer.MaxVoicesPerClip overlapping voices: the source sound
 * plus aliases made on demand. Pick chooses a voice and leaves starting it to the caller; Unload
 * frees them all, so it must come last.
 */
using Raylib_cs;

namespace Halfturn.Desktop.Audio;

/// <summary>A clip's sound and its aliases; a free one is reused, else a new alias is made.</summary>
internal sealed class ClipVoices
{
    private readonly Sound source;
    private readonly List<Sound> aliases = new();
    private int next;

    public ClipVoices(Sound source) => this.source = source;

    public int Count => 1 + aliases.Count;

    public Sound Pick()
    {
        if (!Raylib.IsSoundPlaying(source))
        {
            return source;
        }

        foreach (var a in aliases)
        {
            if (!Raylib.IsSoundPlaying(a))
            {
                return a;
            }
        }

        if (aliases.Count < RaylibAudioPlayer.MaxVoicesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(source);
            aliases.Add(alias);
            return alias;
        }

        // Reached only with all eight voices playing: next steps through the seven aliases, 0 to 6
        // and round again, and the source is never cut off.
        var oldest = aliases[next];
        next = (next + 1) % aliases.Count;
        Raylib.StopSound(oldest);
        return oldest;
    }

    public void StopAll()
    {
        Raylib.StopSound(source);
        foreach (var a in aliases)
        {
            Raylib.StopSound(a);
        }
    }

    public void Unload()
    {
        // Aliases go first because they share the source's samples.
        foreach (var a in aliases)
        {
            Raylib.UnloadSoundAlias(a);
        }

        Raylib.UnloadSound(source);
    }
}
