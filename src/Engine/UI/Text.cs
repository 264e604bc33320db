using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label drawn with the system's sans-serif face at any size (canvas units), aligned in its
/// rectangle, wrapped at word ends (and after full-width punctuation) unless <see cref="wrap"/> is
/// off, optionally shrunk to fit (<see cref="bestFit"/>). With <see cref="richText"/> on,
/// <c>&lt;color=#rrggbb&gt;</c> (or #rrggbbaa) … <c>&lt;/color&gt;</c> colours a part and
/// <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c> makes it bold; tags nest, and anything else in angle brackets is
/// shown as written. Full-width punctuation the face lacks is drawn as its plain form with a space.
/// <para>
/// The layout is worked out only when the text, its size or its rectangle change, into buffers the
/// label keeps; <see cref="SetText(ReadOnlySpan{char})"/> takes characters without making a string,
/// so a label refreshed every frame allocates nothing.
/// </para>
/// </summary>
public sealed class Text : Graphic
{
    string? textString = "";
    char[] source = new char[32];
    int sourceLength;

    public float fontSize = 36f;
    public FontStyle fontStyle = FontStyle.Bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool richText = true;
    /// <summary>Line advance as a multiple of the font size's natural spacing.</summary>
    public float lineSpacing = 1f;
    /// <summary>Shrinks the size (down to <see cref="minFontSize"/>) until the text fits its rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 14f;
    /// <summary>A drop shadow under the glyphs; transparent means none.</summary>
    public Color32 shadowColor = new(0, 0, 0, 0);
    public Vector2 shadowOffset = new(2f, 2f);

    public Text() { raycastTarget = false; }

    /// <summary>The text as set, markup included.</summary>
    public string text
    {
        get => textString ??= new string(source, 0, sourceLength);
        set => SetText((value ?? "").AsSpan(), value ?? "");
    }

    /// <summary>Sets the text from characters (a shared buffer): no string is made unless <see cref="text"/> is read.</summary>
    public void SetText(ReadOnlySpan<char> chars) => SetText(chars, null);

    void SetText(ReadOnlySpan<char> chars, string? asString)
    {
        if (chars.SequenceEqual(source.AsSpan(0, sourceLength)))
        {
            if (asString != null) textString = asString;
            return;
        }
        if (source.Length < chars.Length) source = new char[Math.Max(chars.Length, source.Length * 2)];
        chars.CopyTo(source);
        sourceLength = chars.Length;
        textString = asString;
        dirty = true;
    }

    // ---- layout -----------------------------------------------------------------------------------

    struct Run
    {
        public int start, length, line;
        public float x;
        public Color32 color;
        public bool colored;
        public FontStyle style;
    }

    // Visible characters after markup, with their attributes.
    char[] glyphs = new char[32];
    Color32[] glyphColor = new Color32[32];
    byte[] glyphFlags = new byte[32]; // 1 coloured, 2 bold
    int glyphCount;
    List<Run> runs = new();
    List<float> lineWidths = new();
    int lineCount;
    float laidSize, blockHeight;
    bool dirty = true;
    Vector2 laidFor;
    float laidFontSize;
    TextAnchor laidAlignment;
    bool laidWrap, laidRich, laidBestFit;
    FontStyle laidStyle;
    float laidSpacing;
    ITextMetrics? laidMetrics;

    protected override void OnCopied(Component source)
    {
        base.OnCopied(source);
        var src = (Text)source;
        this.source = (char[])src.source.Clone();
        glyphs = new char[32];
        glyphColor = new Color32[32];
        glyphFlags = new byte[32];
        runs = new List<Run>();
        lineWidths = new List<float>();
        dirty = true;
    }

    /// <summary>The size the text is drawn at after best fit.</summary>
    public float drawnFontSize { get { EnsureLayout(rectTransform.size); return laidSize; } }
    /// <summary>Lines after wrapping in the current rectangle.</summary>
    public int lineCountLaidOut { get { EnsureLayout(rectTransform.size); return lineCount; } }

    /// <summary>The width the text needs on one line (its widest line when it has breaks).</summary>
    public float preferredWidth
    {
        get
        {
            Parse();
            var m = TextMetrics.Current;
            float best = 0, w = 0;
            for (int i = 0; i < glyphCount; i++)
            {
                if (glyphs[i] == '\n') { best = MathF.Max(best, w); w = 0; continue; }
                w += m.Advance(glyphs[i], fontSize, StyleOf(i));
            }
            dirty = true;
            return MathF.Max(best, w);
        }
    }

    /// <summary>The height the text needs when wrapped in its rectangle's width.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout(new Vector2(rectTransform.size.X, float.MaxValue / 4));
            float h = blockHeight;
            dirty = true;
            return h;
        }
    }

    /// <summary>The drawn width of line <paramref name="line"/> after layout.</summary>
    public float LineWidth(int line) { EnsureLayout(rectTransform.size); return line < lineWidths.Count ? lineWidths[line] : 0f; }

    /// <summary>The visible characters after markup (for tests and measuring).</summary>
    public string visibleText { get { EnsureLayout(rectTransform.size); return new string(glyphs, 0, glyphCount); } }

    /// <summary>The lines as drawn, each the visible characters of its runs.</summary>
    public string[] LaidOutLines()
    {
        EnsureLayout(rectTransform.size);
        var lines = new string[lineCount];
        for (int l = 0; l < lineCount; l++) lines[l] = "";
        foreach (var r in runs) lines[r.line] += new string(glyphs, r.start, r.length);
        return lines;
    }

    FontStyle StyleOf(int i) => (glyphFlags[i] & 2) != 0 ? FontStyle.Bold : fontStyle;

    float LineAdvance(float size) => size * 1.2f * lineSpacing;

    void EnsureLayout(Vector2 box)
    {
        var metrics = TextMetrics.Current;
        if (!dirty && box == laidFor && laidFontSize == fontSize && laidAlignment == alignment && laidWrap == wrap && laidRich == richText
            && laidBestFit == bestFit && laidStyle == fontStyle && laidSpacing == lineSpacing && ReferenceEquals(laidMetrics, metrics)) return;
        dirty = false;
        laidFor = box; laidFontSize = fontSize; laidAlignment = alignment; laidWrap = wrap; laidRich = richText;
        laidBestFit = bestFit; laidStyle = fontStyle; laidSpacing = lineSpacing; laidMetrics = metrics;
        Parse();
        float size = fontSize;
        Wrap(box.X, size, metrics);
        if (bestFit)
        {
            float step = MathF.Max(1f, fontSize * 0.04f);
            while (size > minFontSize && !Fits(box))
            {
                size = MathF.Max(minFontSize, size - step);
                Wrap(box.X, size, metrics);
            }
        }
        laidSize = size;
    }

    bool Fits(Vector2 box)
    {
        if (blockHeight > box.Y + 0.5f) return false;
        for (int i = 0; i < lineWidths.Count; i++) if (lineWidths[i] > box.X + 0.5f) return false;
        return true;
    }

    /// <summary>Turns the source into visible characters with colours, reading markup.</summary>
    void Parse()
    {
        glyphCount = 0;
        var metrics = TextMetrics.Current;
        Span<Color32> colorStack = stackalloc Color32[8];
        int colorDepth = 0, boldDepth = 0;
        int i = 0;
        while (i < sourceLength)
        {
            char c = source[i];
            if (richText && c == '<' && TryTag(i, colorStack, ref colorDepth, ref boldDepth, out int end))
            {
                i = end;
                continue;
            }
            byte flags = (byte)((colorDepth > 0 ? 1 : 0) | (boldDepth > 0 ? 2 : 0));
            var col = colorDepth > 0 ? colorStack[Math.Min(colorDepth, colorStack.Length) - 1] : default;
            var style = (flags & 2) != 0 ? FontStyle.Bold : fontStyle;
            string? plain = c >= 0x2000 && !metrics.HasGlyph(c, style) ? PlainForm(c) : null;
            if (plain != null)
            {
                bool spaceNext = i + 1 < sourceLength && source[i + 1] == ' ';
                for (int k = 0; k < plain.Length; k++)
                {
                    // No doubled spaces, none at the start or the end.
                    if (plain[k] == ' ' && (spaceNext || i + 1 >= sourceLength || glyphCount == 0 || glyphs[glyphCount - 1] == ' ')) continue;
                    Add(plain[k], col, flags);
                }
            }
            else if (c != '\r') Add(c, col, flags);
            i++;
        }
    }

    void Add(char c, Color32 col, byte flags)
    {
        if (glyphCount == glyphs.Length)
        {
            int n = glyphs.Length * 2;
            Array.Resize(ref glyphs, n);
            Array.Resize(ref glyphColor, n);
            Array.Resize(ref glyphFlags, n);
        }
        glyphs[glyphCount] = c;
        glyphColor[glyphCount] = col;
        glyphFlags[glyphCount] = flags;
        glyphCount++;
    }

    bool TryTag(int at, Span<Color32> stack, ref int colorDepth, ref int boldDepth, out int end)
    {
        end = at;
        int close = Array.IndexOf(source, '>', at, sourceLength - at);
        if (close < 0) return false;
        var tag = source.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (tag.SequenceEqual("b")) { boldDepth++; return true; }
        if (tag.SequenceEqual("/b")) { if (boldDepth > 0) boldDepth--; return true; }
        if (tag.SequenceEqual("/color")) { if (colorDepth > 0) colorDepth--; return true; }
        if (tag.StartsWith("color=") && TryHex(tag[6..], out var col))
        {
            if (colorDepth < stack.Length) stack[colorDepth] = col;
            colorDepth++;
            return true;
        }
        return false;
    }

    static bool TryHex(ReadOnlySpan<char> s, out Color32 c)
    {
        c = default;
        if (s.Length > 0 && s[0] == '"' && s[^1] == '"' && s.Length >= 2) s = s[1..^1];
        if (s.Length < 1 || s[0] != '#') return false;
        s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        Span<byte> b = stackalloc byte[4];
        b[3] = 255;
        for (int k = 0; k < s.Length / 2; k++)
        {
            int hi = HexDigit(s[2 * k]), lo = HexDigit(s[2 * k + 1]);
            if (hi < 0 || lo < 0) return false;
            b[k] = (byte)(hi * 16 + lo);
        }
        c = new Color32(b[0], b[1], b[2], b[3]);
        return true;

        static int HexDigit(char h) => h switch
        {
            >= '0' and <= '9' => h - '0',
            >= 'a' and <= 'f' => h - 'a' + 10,
            >= 'A' and <= 'F' => h - 'A' + 10,
            _ => -1,
        };
    }

    /// <summary>The plain form of a full-width mark, for faces without it.</summary>
    internal static string? PlainForm(char c) => c switch
    {
        '，' or '、' => ", ",
        '。' => ". ",
        '？' => "? ",
        '！' => "! ",
        '：' => ": ",
        '；' => "; ",
        '（' => " (",
        '）' => ") ",
        '％' => "%",
        '“' or '”' => "\"",
        '‘' or '’' => "'",
        '…' => "...",
        '—' => " - ",
        '×' => "x",
        '·' => "-",
        '　' => " ",
        _ => null,
    };

    static bool BreaksAfter(char c) => c == ' ' || c == '-' || (c >= 0x3000 && c <= 0x303f) || (c >= 0xff00 && c <= 0xff65) || c >= 0x4e00 && c <= 0x9fff;

    /// <summary>Breaks the visible characters into lines no wider than <paramref name="maxWidth"/> and into runs of one look.</summary>
    void Wrap(float maxWidth, float size, ITextMetrics m)
    {
        runs.Clear();
        lineWidths.Clear();
        int line = 0;
        int lineStart = 0;
        float width = 0;
        int lastBreak = -1;
        bool doWrap = wrap && maxWidth > 0;
        int i = 0;
        while (i < glyphCount)
        {
            char c = glyphs[i];
            if (c == '\n')
            {
                EmitLine(lineStart, i, line++, size, m);
                lineStart = i + 1; width = 0; lastBreak = -1; i++;
                continue;
            }
            float adv = m.Advance(c, size, StyleOf(i));
            if (doWrap && width + adv > maxWidth + 0.01f && i > lineStart && c != ' ')
            {
                int cut = lastBreak >= lineStart ? lastBreak + 1 : i;
                EmitLine(lineStart, cut, line++, size, m);
                lineStart = cut;
                while (lineStart < glyphCount && glyphs[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                width = 0;
                for (int k = lineStart; k < i; k++) width += m.Advance(glyphs[k], size, StyleOf(k));
                if (lineStart > i) i = lineStart;
                continue;
            }
            width += adv;
            if (BreaksAfter(c)) lastBreak = i;
            i++;
        }
        EmitLine(lineStart, glyphCount, line++, size, m);
        lineCount = line;
        blockHeight = lineCount <= 0 ? 0 : (lineCount - 1) * LineAdvance(size) + size;
    }

    void EmitLine(int start, int end, int line, float size, ITextMetrics m)
    {
        while (end > start && glyphs[end - 1] == ' ') end--;
        float x = 0;
        int runStart = start;
        for (int i = start; i <= end; i++)
        {
            bool split = i == end || glyphFlags[i] != glyphFlags[runStart] || glyphColor[i] != glyphColor[runStart];
            if (split && i > runStart)
            {
                runs.Add(new Run
                {
                    start = runStart, length = i - runStart, line = line, x = x,
                    color = glyphColor[runStart], colored = (glyphFlags[runStart] & 1) != 0, style = StyleOf(runStart),
                });
                for (int k = runStart; k < i; k++) x += m.Advance(glyphs[k], size, StyleOf(k));
                runStart = i;
            }
            else if (split) runStart = i;
        }
        lineWidths.Add(x);
    }

    // ---- drawing -------------------------------------------------------------------------------------

    protected override void OnPaint(UIPainter p, UIRect r, Color32 tint)
    {
        // Layout happens in unscaled units; a scaled widget draws its glyphs scaled with it.
        var rt = rectTransform;
        var box = rt.size;
        EnsureLayout(box);
        if (glyphCount == 0) return;
        float k = box.X > 0 ? r.width / box.X : 1f;
        if (box.X <= 0 && box.Y > 0) k = r.height / box.Y;
        float size = laidSize * k, adv = LineAdvance(laidSize) * k, block = blockHeight * k;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.y, 1 => r.y + (r.height - block) * 0.5f, _ => r.yMax - block };
        var clip = p.Clip;
        for (int pass = shadowColor.a > 0 ? 0 : 1; pass < 2; pass++)
        {
            var off = pass == 0 ? shadowOffset * k : Vector2.Zero;
            for (int i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                float y = top + run.line * adv;
                if (y > clip.yMax || y + size < clip.y) continue;
                float lw = lineWidths[run.line] * k;
                float x0 = col switch { 0 => r.x, 1 => r.x + (r.width - lw) * 0.5f, _ => r.xMax - lw };
                Color32 c;
                if (pass == 0) c = Multiply(shadowColor, new Color32(255, 255, 255, tint.a));
                else c = run.colored ? new Color32(run.color.r, run.color.g, run.color.b, (byte)(run.color.a * tint.a / 255)) : tint;
                p.Text(glyphs.AsSpan(run.start, run.length), new Vector2(x0 + run.x * k, y) + off, size, c, run.style);
            }
        }
    }

    /// <summary>The x of the caret before visible character <paramref name="index"/> on a single line, from the line's start.</summary>
    internal float CaretX(int index)
    {
        var m = TextMetrics.Current;
        float x = 0;
        for (int i = 0; i < Math.Min(index, glyphCount); i++) x += m.Advance(glyphs[i], laidSize, StyleOf(i));
        return x;
    }

    /// <summary>Lays the text out for the current rectangle now.</summary>
    internal void Refresh() => EnsureLayout(rectTransform.size);
}
