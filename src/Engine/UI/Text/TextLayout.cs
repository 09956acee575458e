using System.Text;

namespace Engine.UI;

/// <summary>
/// Breaks a text into lines at a width: between words, after a hyphen, and between any two characters of the
/// wide scripts (CJK, kana, Hangul), which use no spaces; a word longer than the width breaks where it must. Each
/// "\n" starts a new line. Positions are in pixels from the left and from the top line's top (base lines negative).
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextGlyph> _work = [];
    private readonly List<float> _lineWidths = [];

    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount => _lineWidths.Count;

    public float LineWidth(int line) => (uint)line < (uint)_lineWidths.Count ? _lineWidths[line] : 0f;

    public void Run(string text, GlyphAtlas atlas, float maxWidth, float lineSpacing, List<TextGlyph>? output)
    {
        _work.Clear();
        _lineWidths.Clear();
        int line = 0, lineStart = 0, breakAt = -1;
        float x = 0f;
        GlyphMetrics previous = default;
        bool hasPrevious = false;
        int index = 0;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int textIndex = index;
            index += rune.Utf16SequenceLength;
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                EndLine(lineStart, _work.Count);
                line++;
                lineStart = _work.Count;
                breakAt = -1;
                x = 0f;
                hasPrevious = false;
                continue;
            }
            GlyphMetrics m = atlas.Get(cp);
            if (hasPrevious) x += atlas.KerningPixels(previous, m);
            bool isSpace = cp == ' ' || cp == '\t' || cp == 0x3000;
            if (IsWide(cp)) breakAt = _work.Count;
            if (!isSpace && x + m.Advance > maxWidth + 0.01f && _work.Count > lineStart)
            {
                int from = breakAt > lineStart ? breakAt : _work.Count;
                EndLine(lineStart, from);
                line++;
                float shift = from < _work.Count ? _work[from].X : x;
                for (int i = from; i < _work.Count; i++)
                {
                    TextGlyph moved = _work[i];
                    moved.X -= shift;
                    moved.Line = line;
                    _work[i] = moved;
                }
                x -= shift;
                lineStart = from;
                breakAt = -1;
            }
            _work.Add(new TextGlyph { Codepoint = cp, TextIndex = textIndex, Line = line, X = x, Advance = m.Advance });
            x += m.Advance;
            previous = m;
            hasPrevious = true;
            // Where the next line may start: after a space or hyphen, and before and after a wide character.
            if (isSpace || cp == '-' || IsWide(cp)) breakAt = _work.Count;
        }
        EndLine(lineStart, _work.Count);
        float lineHeight = atlas.LineHeight * lineSpacing;
        Width = 0f;
        for (int i = 0; i < _lineWidths.Count; i++) Width = MathF.Max(Width, _lineWidths[i]);
        Height = text.Length == 0 ? 0f : atlas.Ascent - atlas.Descent + (_lineWidths.Count - 1) * lineHeight;
        if (output is null) return;
        for (int i = 0; i < _work.Count; i++)
        {
            TextGlyph g = _work[i];
            g.BaseLine = -(atlas.Ascent + g.Line * lineHeight);
            output.Add(g);
        }
    }

    // A line's width leaves out the spaces at its end.
    private void EndLine(int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            TextGlyph g = _work[i];
            if (g.Codepoint is ' ' or '\t' or 0x3000) continue;
            width = MathF.Max(width, g.X + g.Advance);
        }
        _lineWidths.Add(width);
    }

    internal static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
