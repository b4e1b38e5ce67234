using System.Text;

namespace Blobway.Platform.Storage;

/// <summary>How messages about outside input show the values they complain about: short, on one line.</summary>
public static class MessageText
{
    /// <summary>Longest part of a value a message quotes.</summary>
    public const int MaxQuoted = 40;

    /// <summary>The value in double quotes: at most <see cref="MaxQuoted"/> characters, control characters shown as escapes.</summary>
    public static string Quote(string? value)
    {
        if (value is null)
        {
            return "null";
        }

        var text = new StringBuilder("\"");
        var shown = 0;
        foreach (var c in value)
        {
            if (shown == MaxQuoted)
            {
                text.Append('…');
                break;
            }

            text.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '"' => "\\\"",
                _ when char.IsControl(c) => $"\\u{(int)c:X4}",
                _ => c.ToString(),
            });
            shown++;
        }

        return text.Append('"').ToString();
    }

    /// <summary>The text with line breaks and tabs turned into single spaces.</summary>
    public static string OneLine(string text) =>
        string.Join(' ', text.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
