using System.Globalization;
using System.Numerics;
using System.Text;

namespace Halfturn.Engine;

/// <summary>
/// Reads JSON text token by token, as leniently as the game's files have always been read: comments
/// (<c>/* */</c> and <c>//</c>) between tokens, strings and member names in single quotes, member names
/// without quotes, a comma before a closing bracket, an empty place between commas (read as
/// <see cref="JsonToken.Undefined"/>), NaN and the infinities, hexadecimal (<c>0x1F</c>) and octal
/// (<c>017</c>) whole numbers, constructor calls (<c>new Date(1)</c>, read as a container of their
/// arguments), line breaks inside strings, and NUL characters between tokens as white space. Comments are skipped, never reported. A whole number is a <see cref="long"/> (a
/// <see cref="BigInteger"/> past its range, up to 380 characters); any other number a
/// <see cref="double"/>. Everything else, text after the end of the root value included, throws
/// <see cref="JsonFormatException"/> with the line and position. Nothing is read ahead: the end of the
/// text only shows when <see cref="Read"/> returns false, which it also does in the middle of an object
/// cut short (the caller knows what it still expected).
/// </summary>
public sealed class JsonReader
{
    /// <summary>The longest whole number read.</summary>
    public const int MaxIntegerLength = 380;

    private readonly string text;
    private readonly int maxDepth;

    // The open containers, innermost last.
    private readonly List<Container> containers = new();
    private readonly StringBuilder buffer = new();
    private int pos;
    private State state;
    private bool depthExceeded;

    /// <param name="text">The whole text.</param>
    /// <param name="maxDepth">How many objects and arrays may be open at once; one more throws.</param>
    public JsonReader(string text, int maxDepth = 64)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxDepth);
        this.text = text;
        this.maxDepth = maxDepth;
    }

    private enum Container
    {
        Object,
        Array,
        Constructor,
    }

    private enum State
    {
        Start,
        ObjectStart,
        Object,
        Property,
        ArrayStart,
        Array,
        ConstructorStart,
        Constructor,
        PostValue,
        Finished,
    }

    public JsonToken Token { get; private set; }

    /// <summary>The name, the text, the number or the truth value of the token; null for the others.</summary>
    public object? Value { get; private set; }

    /// <summary>Where the token starts in the text.</summary>
    public int TokenStart { get; private set; }

    /// <summary>Where the token ends in the text (one past its last character).</summary>
    public int TokenEnd { get; private set; }

    /// <summary>The objects and arrays open around the token (a start token counts its own).</summary>
    public int Depth => containers.Count;

    /// <summary>Moves to the next token; false once the text ends.</summary>
    public bool Read()
    {
        while (true)
        {
            switch (state)
            {
                case State.Start:
                case State.Property:
                case State.ArrayStart:
                case State.Array:
                case State.ConstructorStart:
                case State.Constructor:
                    return ReadValue();
                case State.ObjectStart:
                case State.Object:
                    return ReadMember();
                case State.PostValue:
                    if (ReadAfterValue())
                    {
                        return true;
                    }

                    break;
                default:
                    SkipSpaceAndComments();
                    if (pos >= text.Length)
                    {
                        SetNone();
                        return false;
                    }

                    throw Error($"Text after the end of the JSON value: {Show(text[pos])}");
            }
        }
    }

    /// <summary>On a member name, moves to its value; on the start of an object or array, moves to its
    /// end (or to the end of the text, when it ends first).</summary>
    public void Skip()
    {
        if (Token == JsonToken.PropertyName && !Read())
        {
            return;
        }

        if (!IsStart(Token))
        {
            return;
        }

        int open = 1;
        while (open > 0 && Read())
        {
            if (IsStart(Token))
            {
                open++;
            }
            else if (Token is JsonToken.EndObject or JsonToken.EndArray or JsonToken.EndConstructor)
            {
                open--;
            }
        }
    }

    /// <summary>Whether the token opens an object, an array or a constructor call.</summary>
    public static bool IsStart(JsonToken token) => token is JsonToken.StartObject or JsonToken.StartArray or JsonToken.StartConstructor;

    private bool ReadValue()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            switch (c)
            {
                case '"':
                case '\'':
                    TokenStart = pos;
                    pos++;
                    SetValue(JsonToken.String, ReadString(c));
                    return true;
                case 't':
                    ReadWord("true", JsonToken.Boolean, true);
                    return true;
                case 'f':
                    ReadWord("false", JsonToken.Boolean, false);
                    return true;
                case 'n':
                    if (pos + 1 < text.Length && text[pos + 1] == 'e')
                    {
                        ReadConstructor();
                    }
                    else
                    {
                        ReadWord("null", JsonToken.Null, null);
                    }

                    return true;
                case 'u':
                    ReadWord("undefined", JsonToken.Undefined, null);
                    return true;
                case 'N':
                    ReadWord("NaN", JsonToken.Float, double.NaN);
                    return true;
                case 'I':
                    ReadWord("Infinity", JsonToken.Float, double.PositiveInfinity);
                    return true;
                case '-' when pos + 1 < text.Length && text[pos + 1] == 'I':
                    ReadWord("-Infinity", JsonToken.Float, double.NegativeInfinity);
                    return true;
                case '/':
                    SkipComment();
                    break;
                case '{':
                    Open(Container.Object);
                    return true;
                case '[':
                    Open(Container.Array);
                    return true;
                case ']':
                    Close(Container.Array);
                    return true;
                case ')':
                    Close(Container.Constructor);
                    return true;
                case ',':
                    // An empty place: the comma itself is read after it, as after any value.
                    TokenStart = pos;
                    SetValue(JsonToken.Undefined, null);
                    return true;
                default:
                    if (IsSpace(c))
                    {
                        pos++;
                        break;
                    }

                    if (char.IsNumber(c) || c == '-' || c == '.')
                    {
                        ReadNumber();
                        return true;
                    }

                    throw Error($"Unexpected character while reading a value: {Show(c)}");
            }
        }

        SetNone();
        return false;
    }

    private bool ReadMember()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '}')
            {
                Close(Container.Object);
                return true;
            }

            if (c == '/')
            {
                SkipComment();
            }
            else if (IsSpace(c))
            {
                pos++;
            }
            else
            {
                ReadName(c);
                return true;
            }
        }

        SetNone();
        return false;
    }

    private void ReadName(char first)
    {
        TokenStart = pos;
        string name;
        if (first is '"' or '\'')
        {
            pos++;
            name = ReadString(first);
        }
        else if (IsNameChar(first))
        {
            int start = pos;
            while (true)
            {
                if (pos >= text.Length)
                {
                    throw Error("The text ends inside a member name");
                }

                char c = text[pos];
                if (IsNameChar(c))
                {
                    pos++;
                }
                else if (c == ':' || IsSpace(c))
                {
                    break;
                }
                else
                {
                    throw Error($"Unexpected character in a member name without quotes: {Show(c)}");
                }
            }

            name = text[start..pos];
        }
        else
        {
            throw Error($"Unexpected character where a member name should start: {Show(first)}");
        }

        SkipSpace();
        if (pos >= text.Length || text[pos] != ':')
        {
            throw Error($"Expected ':' after the member name, found {(pos < text.Length ? Show(text[pos]) : "the end of the text")}");
        }

        pos++;
        TokenEnd = pos;
        Token = JsonToken.PropertyName;
        Value = name;
        state = State.Property;
    }

    /// <summary>After a value: a comma (false: read on), a closing bracket, or the end.</summary>
    private bool ReadAfterValue()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            switch (c)
            {
                case '}':
                    Close(Container.Object);
                    return true;
                case ']':
                    Close(Container.Array);
                    return true;
                case ')':
                    Close(Container.Constructor);
                    return true;
                case '/':
                    SkipComment();
                    break;
                case ',':
                    pos++;
                    state = containers.Count == 0 ? State.Finished : containers[^1] switch
                    {
                        Container.Object => State.Object,
                        Container.Array => State.Array,
                        _ => State.Constructor,
                    };
                    return false;
                default:
                    if (!IsSpace(c))
                    {
                        throw Error($"Unexpected character after a value: {Show(c)}");
                    }

                    pos++;
                    break;
            }
        }

        state = State.Finished;
        return false;
    }

    private void Open(Container container, string? name = null)
    {
        if (container != Container.Constructor)
        {
            TokenStart = pos;
            pos++;
        }

        TokenEnd = pos;
        if (containers.Count + 1 > maxDepth && !depthExceeded)
        {
            depthExceeded = true;
            throw Error(string.Create(CultureInfo.InvariantCulture, $"More than {maxDepth} objects and arrays are open at once"));
        }

        containers.Add(container);
        (Token, state) = container switch
        {
            Container.Object => (JsonToken.StartObject, State.ObjectStart),
            Container.Array => (JsonToken.StartArray, State.ArrayStart),
            _ => (JsonToken.StartConstructor, State.ConstructorStart),
        };
        Value = name;
    }

    private void Close(Container container)
    {
        TokenStart = pos;
        if (containers.Count == 0 || containers[^1] != container)
        {
            throw Error($"'{text[pos]}' closes {(containers.Count == 0 ? "nothing" : Describe(containers[^1]))}");
        }

        pos++;
        containers.RemoveAt(containers.Count - 1);
        SetValue(container switch
        {
            Container.Object => JsonToken.EndObject,
            Container.Array => JsonToken.EndArray,
            _ => JsonToken.EndConstructor,
        }, null);
    }

    private static string Describe(Container container) => container switch
    {
        Container.Object => "an object",
        Container.Array => "an array",
        _ => "a constructor call",
    };

    // At "new": the name, then its arguments up to ')' as the values of a container.
    private void ReadConstructor()
    {
        TokenStart = pos;
        if (string.CompareOrdinal(text, pos, "new", 0, 3) != 0 || (pos + 3 < text.Length && !EndsWord(pos + 3)))
        {
            throw Error("Unexpected text where a value should stand");
        }

        pos += 3;
        SkipSpace();
        int start = pos;
        while (true)
        {
            if (pos >= text.Length)
            {
                throw Error("The text ends inside a constructor call");
            }

            char c = text[pos];
            if (c == '(' || IsSpace(c))
            {
                break;
            }

            if (!char.IsLetterOrDigit(c))
            {
                throw Error($"Unexpected character in a constructor call: {Show(c)}");
            }

            pos++;
        }

        var name = text[start..pos];
        SkipSpace();
        if (pos >= text.Length || text[pos] != '(')
        {
            throw Error($"Expected '(' in a constructor call, found {(pos < text.Length ? Show(text[pos]) : "the end of the text")}");
        }

        pos++;
        Open(Container.Constructor, name);
    }

    private void SkipSpace()
    {
        while (pos < text.Length && IsSpace(text[pos]))
        {
            pos++;
        }
    }

    private void SetValue(JsonToken token, object? value)
    {
        TokenEnd = pos;
        Token = token;
        Value = value;
        state = containers.Count == 0 ? State.Finished : State.PostValue;
    }

    private void SetNone()
    {
        Token = JsonToken.None;
        Value = null;
        TokenStart = pos;
        TokenEnd = pos;
    }

    private void ReadWord(string word, JsonToken token, object? value)
    {
        TokenStart = pos;
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0)
        {
            throw Error($"Unexpected text where {word} or another value should stand");
        }

        pos += word.Length;
        if (pos < text.Length && !EndsWord(pos))
        {
            throw Error($"Unexpected character after {word}: {Show(text[pos])}");
        }

        SetValue(token, value);
    }

    // What may follow a word: white space, a comma, a closing bracket or a comment (and inside a
    // constructor call, its closing parenthesis).
    private bool EndsWord(int at)
    {
        char c = text[at];
        return c is '}' or ']' or ',' || IsSpace(c)
            || (c == ')' && state is State.Constructor or State.ConstructorStart)
            || (c == '/' && at + 1 < text.Length && text[at + 1] is '*' or '/');
    }

    private string ReadString(char quote)
    {
        buffer.Clear();
        while (true)
        {
            if (pos >= text.Length)
            {
                throw Error($"The text ends inside a string (expected {quote})");
            }

            char c = text[pos++];
            if (c == quote)
            {
                return buffer.ToString();
            }

            if (c != '\\')
            {
                buffer.Append(c);
                continue;
            }

            if (pos >= text.Length)
            {
                throw Error($"The text ends inside a string (expected {quote})");
            }

            char e = text[pos++];
            switch (e)
            {
                case 'b':
                    buffer.Append('\b');
                    break;
                case 't':
                    buffer.Append('\t');
                    break;
                case 'n':
                    buffer.Append('\n');
                    break;
                case 'f':
                    buffer.Append('\f');
                    break;
                case 'r':
                    buffer.Append('\r');
                    break;
                case '\\':
                case '"':
                case '\'':
                case '/':
                    buffer.Append(e);
                    break;
                case 'u':
                    ReadEscapedChar();
                    break;
                default:
                    throw Error($"Unknown escape in a string: \\{Show(e)}");
            }
        }
    }

    // \uXXXX, just read up to the u. A surrogate that is not half of a pair becomes U+FFFD; so does a
    // high one followed by another escape that does not complete it (that escape is then read on).
    private void ReadEscapedChar()
    {
        char c = ReadHex4();
        if (char.IsLowSurrogate(c))
        {
            buffer.Append('\uFFFD');
            return;
        }

        while (char.IsHighSurrogate(c))
        {
            if (pos + 1 < text.Length && text[pos] == '\\' && text[pos + 1] == 'u')
            {
                pos += 2;
                char next = ReadHex4();
                if (char.IsLowSurrogate(next))
                {
                    buffer.Append(c).Append(next);
                    return;
                }

                buffer.Append('\uFFFD');
                c = next;
            }
            else
            {
                buffer.Append('\uFFFD');
                return;
            }
        }

        buffer.Append(c);
    }

    private char ReadHex4()
    {
        if (pos + 4 > text.Length)
        {
            throw Error("The text ends inside a \\u escape");
        }

        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            int digit = HexDigit(text[pos + i]);
            if (digit < 0)
            {
                throw Error($"Not a \\u escape: \\u{text.AsSpan(pos, 4)}");
            }

            value = (value << 4) | digit;
        }

        pos += 4;
        return (char)value;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private void ReadNumber()
    {
        TokenStart = pos;
        int start = pos;
        while (pos < text.Length && IsNumberChar(text[pos]))
        {
            pos++;
        }

        if (pos < text.Length)
        {
            char end = text[pos];
            if (!(IsSpace(end) || end is ',' or '}' or ']' or ')' or '/'))
            {
                throw Error($"Unexpected character in a number: {Show(end)}");
            }
        }

        var number = text[start..pos];
        if (number.Length > 1 && number[0] == '0' && number[1] is not ('.' or 'e' or 'E'))
        {
            // 0x1F and 017: whole numbers in base 16 and 8.
            try
            {
                bool hex = number[1] is 'x' or 'X';
                SetValue(JsonToken.Integer, Convert.ToInt64(number, hex ? 16 : 8));
                return;
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                throw Error($"Not a number: {number}", e);
            }
        }

        switch (WholeNumber(number, out long whole))
        {
            case Whole.Fits:
                SetValue(JsonToken.Integer, whole);
                return;
            case Whole.TooLarge:
                if (number.Length > MaxIntegerLength)
                {
                    throw Error(string.Create(CultureInfo.InvariantCulture, $"A whole number of more than {MaxIntegerLength} characters"));
                }

                SetValue(JsonToken.Integer, BigInteger.Parse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                return;
        }

        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            throw Error($"Not a number: {number}");
        }

        SetValue(JsonToken.Float, d);
    }

    private enum Whole
    {
        Fits,
        TooLarge,
        NotWhole,
    }

    // An optional minus and ASCII digits only.
    private static Whole WholeNumber(string number, out long value)
    {
        value = 0;
        int first = number.StartsWith('-') ? 1 : 0;
        if (number.Length == first)
        {
            return Whole.NotWhole;
        }

        for (int i = first; i < number.Length; i++)
        {
            if (!char.IsAsciiDigit(number[i]))
            {
                return Whole.NotWhole;
            }
        }

        return long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) ? Whole.Fits : Whole.TooLarge;
    }

    private static bool IsNumberChar(char c) => char.IsAsciiHexDigit(c) || c is '-' or '+' or '.' or 'x' or 'X';

    private static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c is '_' or '$';

    // NUL counts as white space between tokens, as it always has in these files.
    private static bool IsSpace(char c) => c is ' ' or '\t' or '\r' or '\n' or '\0' || char.IsWhiteSpace(c);

    private void SkipSpaceAndComments()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '/')
            {
                SkipComment();
            }
            else if (IsSpace(c))
            {
                pos++;
            }
            else
            {
                return;
            }
        }
    }

    // At a '/': a block comment to its "*/", or a line comment to the end of the line.
    private void SkipComment()
    {
        if (pos + 1 >= text.Length)
        {
            throw Error("The text ends inside a comment");
        }

        char kind = text[pos + 1];
        if (kind == '*')
        {
            int end = text.IndexOf("*/", pos + 2, StringComparison.Ordinal);
            if (end < 0)
            {
                throw Error("The text ends inside a comment");
            }

            pos = end + 2;
        }
        else if (kind == '/')
        {
            int end = text.IndexOfAny(['\r', '\n'], pos + 2);
            pos = end < 0 ? text.Length : end;
        }
        else
        {
            throw Error($"Unexpected character after '/': {Show(kind)}");
        }
    }

    private JsonFormatException Error(string message, Exception? inner = null)
    {
        int at = Math.Min(pos, text.Length);
        int line = 1, lineStart = 0;
        for (int i = 0; i < at; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        var full = string.Create(CultureInfo.InvariantCulture, $"{message} (line {line}, position {at - lineStart + 1})");
        return inner is null ? new JsonFormatException(full) : new JsonFormatException(full, inner);
    }

    private static string Show(char c) => c < ' ' || char.IsSurrogate(c)
        ? string.Create(CultureInfo.InvariantCulture, $"U+{(int)c:X4}")
        : c.ToString();
}
