// Lays text out in a rectangle from a font's advances and kerning: line breaks,
// alignment, and which lines fit. The result is in the rectangle's own space
// (y up, origin at the rectangle's bottom-left corner): every glyph's pen position
// on its baseline and every line's box. The host draws glyphs exactly there, so
// headless layout and the window agree on where each line is.
//
// Breaking: "\n" always starts a line. With wrapping on, a line breaks at the last
// space that keeps it inside the width; a word wider than the whole width breaks
// between characters. Spaces at the end of a line do not count towards its width.
// Vertically the lines stack at LineHeight × lineSpacing; with truncation on,
// lines that do not fit entirely inside the height are dropped.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class TextLayout
{
    private readonly List<LaidOutGlyph> glyphs = new();
    private readonly List<TextLine> lines = new();

    // Per laid-out line while breaking: where it starts and ends in the text, and its width.
    private readonly List<(int Start, int End, float Width)> breaks = new();

    public IReadOnlyList<LaidOutGlyph> Glyphs => glyphs;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Width of the widest line before alignment.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines (including dropped ones).</summary>
    public float Height { get; private set; }

    /// <summary>Lines left out because they did not fit inside the height (with truncation on).</summary>
    public int DroppedLines { get; private set; }

    /// <summary>Whether a word wider than the whole width had to be broken between characters.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Whether every line is kept, whole words only, inside a <paramref name="width"/> × <paramref name="height"/> box.</summary>
    public bool FitsInside(float width, float height) =>
        DroppedLines == 0 && !BrokeWord && Width <= width + 0.01f && Height <= height + 0.01f;

    /// <summary>Lays <paramref name="text"/> out in a <paramref name="width"/> × <paramref name="height"/> rectangle.</summary>
    public void Run(string text, Font font, float fontSize, float width, float height, TextAnchor alignment,
        bool wrap, bool truncate, float lineSpacing = 1f)
    {
        glyphs.Clear();
        lines.Clear();
        breaks.Clear();
        Width = Height = 0f;
        DroppedLines = 0;
        BrokeWord = false;
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return;
        // Windows line ends break once, like "\n".
        if (text.Contains('\r')) text = text.Replace("\r\n", "\n").Replace('\r', '\n');

        var scale = font.Scale(fontSize);
        Break(text, font, scale, wrap ? width : float.PositiveInfinity);

        var lineHeight = font.LineHeight(fontSize) * lineSpacing;
        var ascent = font.Ascent(fontSize);
        var descent = font.Descent(fontSize);
        var total = breaks.Count * lineHeight;
        Height = total;

        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // The top of the first line, from the rectangle's bottom edge.
        var top = row switch
        {
            0 => height,
            1 => height - (height - total) * 0.5f,
            _ => total,
        };

        for (var i = 0; i < breaks.Count; i++)
        {
            var (start, end, lineWidth) = breaks[i];
            var lineTop = top - i * lineHeight;
            if (truncate && (lineTop > height + 0.01f || lineTop - lineHeight < -0.01f))
            {
                DroppedLines++;
                continue;
            }
            var baseline = lineTop - ascent;
            var x = column switch
            {
                0 => 0f,
                1 => (width - lineWidth) * 0.5f,
                _ => width - lineWidth,
            };
            var first = glyphs.Count;
            var pen = x;
            var previous = -1;
            for (var c = start; c < end; c++)
            {
                var cp = CodepointAt(text, c, out var length);
                c += length - 1;
                if (previous >= 0) pen += font.KerningUnits(previous, cp) * scale;
                glyphs.Add(new LaidOutGlyph(cp, new Vector2(pen, baseline)));
                pen += font.AdvanceUnits(cp) * scale;
                previous = cp;
            }
            lines.Add(new TextLine(first, glyphs.Count - first, new Vector2(x, baseline + descent), new Vector2(x + lineWidth, baseline + ascent), baseline));
        }
    }

    /// <summary>The width of <paramref name="text"/> on one line.</summary>
    public static float Measure(string text, Font font, float fontSize)
    {
        var scale = font.Scale(fontSize);
        var pen = 0f;
        var previous = -1;
        for (var c = 0; c < text.Length; c++)
        {
            var cp = CodepointAt(text, c, out var length);
            c += length - 1;
            if (previous >= 0) pen += font.KerningUnits(previous, cp) * scale;
            pen += font.AdvanceUnits(cp) * scale;
            previous = cp;
        }
        return pen;
    }

    private void Break(string text, Font font, float scale, float maxWidth)
    {
        var lineStart = 0;
        var pen = 0f;
        var previous = -1;
        var lastSpace = -1;         // index of the last space on this line
        var spaceRunStart = -1;     // the first of the spaces that end there
        var widthBeforeSpace = 0f;  // line width up to those spaces
        var inkWidth = 0f;          // width up to the last non-space character

        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodepointAt(text, i, out var length);
            if (cp == '\n')
            {
                AddLine(lineStart, i, inkWidth);
                lineStart = i + 1;
                pen = inkWidth = 0f;
                previous = lastSpace = -1;
                continue;
            }
            var kern = previous >= 0 ? font.KerningUnits(previous, cp) * scale : 0f;
            var advance = font.AdvanceUnits(cp) * scale;
            var isSpace = cp == ' ';
            if (!isSpace && pen + kern + advance > maxWidth + 0.001f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: the next line starts after it.
                    AddLine(lineStart, spaceRunStart, widthBeforeSpace);
                    lineStart = lastSpace + 1;
                    while (lineStart < i && text[lineStart] == ' ') lineStart++;
                }
                else
                {
                    // One word wider than the line: break before this character.
                    BrokeWord = true;
                    AddLine(lineStart, i, inkWidth);
                    lineStart = i;
                }
                // Measure what is carried to the new line again.
                pen = inkWidth = 0f;
                previous = lastSpace = -1;
                for (var j = lineStart; j < i; j++)
                {
                    var carried = CodepointAt(text, j, out var l);
                    j += l - 1;
                    if (previous >= 0) pen += font.KerningUnits(previous, carried) * scale;
                    pen += font.AdvanceUnits(carried) * scale;
                    previous = carried;
                }
                inkWidth = pen;
                kern = previous >= 0 ? font.KerningUnits(previous, cp) * scale : 0f;
            }
            if (isSpace)
            {
                if (lastSpace < lineStart || text[i - 1] != ' ')
                {
                    widthBeforeSpace = inkWidth;
                    spaceRunStart = i;
                }
                lastSpace = i;
            }
            pen += kern + advance;
            if (!isSpace) inkWidth = pen;
            previous = cp;
            i += length - 1;
        }
        AddLine(lineStart, text.Length, inkWidth);
    }

    private void AddLine(int start, int end, float width)
    {
        breaks.Add((start, end, width));
        if (width > Width) Width = width;
    }

    private static int CodepointAt(string text, int index, out int length)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        length = 1;
        return c;
    }
}
