using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Halfturn.Game.Progress;

/// <summary>
/// The progress file's text, {"version": 1, "levels": {"1": {"bestMoves": 4, "star": true}, …}}:
/// written indented, levels in number order. Reading keeps every level that can still be read: a level
/// whose number or values are wrong, or a file that breaks off part-way, costs only what is wrong, and
/// each loss is named. A level counts once its closing brace has been read, so a file cut inside one
/// never yields a shorter best.
/// </summary>
public static class ProgressJson
{
    /// <summary>The format this build writes and reads.</summary>
    public const int Version = 1;

    public const string VersionMember = "version";
    public const string LevelsMember = "levels";
    public const string BestMovesMember = "bestMoves";
    public const string StarMember = "star";

    /// <summary>The highest level number a file may name: far past any campaign.</summary>
    public const int MaxLevelNumber = 9999;

    /// <summary>How deep the text may nest (the file itself needs three levels); deeper is damage.</summary>
    public const int MaxDepth = 16;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, NewLine = "\n" };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>The file's bytes for <paramref name="record"/> (UTF-8, no mark, a final newline).</summary>
    public static byte[] Write(ProgressRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(VersionMember, Version);
            w.WriteStartObject(LevelsMember);
            foreach (var level in record.Levels.Keys.Order())
            {
                var progress = record.Levels[level];
                w.WriteStartObject(level.ToString(CultureInfo.InvariantCulture));
                w.WriteNumber(BestMovesMember, progress.BestMoves);
                w.WriteBoolean(StarMember, progress.Star);
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    public static ProgressRead Parse(ReadOnlySpan<byte> bytes)
    {
        var read = new ProgressRead();
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var reader = new Utf8JsonReader(bytes, isFinalBlock: true, new JsonReaderState(ReaderOptions));
        try
        {
            ReadRoot(ref reader, read);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            read.Problems.Add($"the text breaks off or is not JSON ({e.Message})");
        }

        if (read.Version is null)
        {
            read.Problems.Add($"there is no \"{VersionMember}\" number");
        }
        else if (read.Version < 1)
        {
            read.Problems.Add($"\"{VersionMember}\" is {read.Version}, not a version");
        }

        return read;
    }

    private static void ReadRoot(ref Utf8JsonReader reader, ProgressRead read)
    {
        if (!reader.Read())
        {
            read.Problems.Add("the file is empty");
            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            read.Problems.Add($"the text is not a JSON object (it starts with {reader.TokenType})");
            return;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case VersionMember when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int version):
                    read.Version = version;
                    break;
                case VersionMember:
                    read.Problems.Add($"\"{VersionMember}\" is not a whole number");
                    reader.Skip();
                    break;
                case LevelsMember when reader.TokenType == JsonTokenType.StartObject:
                    ReadLevels(ref reader, read);
                    break;
                case LevelsMember:
                    read.Problems.Add($"\"{LevelsMember}\" is not an object");
                    reader.Skip();
                    break;
                default:
                    // Members this build does not know are left to the build that wrote them.
                    reader.Skip();
                    break;
            }
        }

        if (reader.Read())
        {
            read.Problems.Add("text after the end of the JSON object");
        }
    }

    private static void ReadLevels(ref Utf8JsonReader reader, ProgressRead read)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (!TryLevelNumber(key, out int level))
            {
                read.Problems.Add($"\"{key}\" is not a level number (1 to {MaxLevelNumber})");
                reader.Skip();
                continue;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                read.Problems.Add($"level {level} is not an object");
                reader.Skip();
                continue;
            }

            int? best = null;
            bool? star = null;
            bool bad = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var member = reader.GetString()!;
                reader.Read();
                if (member == BestMovesMember)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int moves) && moves >= 1)
                    {
                        best = moves;
                        continue;
                    }

                    read.Problems.Add($"level {level}: \"{BestMovesMember}\" is not a whole number of moves from 1");
                    bad = true;
                }
                else if (member == StarMember)
                {
                    if (reader.TokenType is JsonTokenType.True or JsonTokenType.False)
                    {
                        star = reader.TokenType == JsonTokenType.True;
                        continue;
                    }

                    read.Problems.Add($"level {level}: \"{StarMember}\" is not true or false");
                    bad = true;
                }

                reader.Skip();
            }

            if (bad)
            {
                continue;
            }

            if (best is null || star is null)
            {
                read.Problems.Add($"level {level} lacks \"{(best is null ? BestMovesMember : StarMember)}\"");
                continue;
            }

            if (read.Record.IsWon(level))
            {
                read.Problems.Add($"level {level} is named twice; the first is kept");
                continue;
            }

            read.Record.Set(level, new LevelProgress(best.Value, star.Value));
        }
    }

    /// <summary>A level number as the file writes it: decimal digits, no sign, no leading zero.</summary>
    private static bool TryLevelNumber(string key, out int level)
    {
        level = 0;
        if (key.Length is 0 or > 4 || key[0] == '0')
        {
            return false;
        }

        foreach (char c in key)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        level = int.Parse(key, NumberStyles.None, CultureInfo.InvariantCulture);
        return level <= MaxLevelNumber;
    }
}
