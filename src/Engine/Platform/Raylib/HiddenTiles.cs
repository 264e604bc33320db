using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// A picture cut into 32-pixel tiles, each marked when it lies wholly inside one of the rectangles
/// the canvas hides under opaque panels, and the rows of tiles cut into runs of marked and unmarked
/// ones: a pass over the whole picture is drawn as one quad per run, so hidden tiles are skipped.
/// </summary>
sealed class HiddenTiles
{
    const int Size = 32;
    bool[] covered = Array.Empty<bool>();
    int cols, rows, width, height;
    readonly List<Rectangle> runs = new();

    /// <summary>Whether any tile is hidden.</summary>
    public bool Any { get; private set; }

    /// <summary>Marks the tiles of a <paramref name="w"/> × <paramref name="h"/> picture inside the rectangles (bottom-left origin).</summary>
    public void Mark(ReadOnlySpan<(int x, int y, int w, int h)> rects, int w, int h)
    {
        width = w; height = h;
        cols = (w + Size - 1) / Size; rows = (h + Size - 1) / Size;
        if (covered.Length < cols * rows) covered = new bool[cols * rows];
        Array.Clear(covered, 0, cols * rows);
        Any = false;
        foreach (var (rx, ry, rw, rh) in rects)
        {
            // Tiles count from the top, as the quads are laid out.
            int left = rx, right = rx + rw, top = h - (ry + rh), bottom = h - ry;
            for (int ty = 0; ty < rows; ty++)
            {
                int y0 = ty * Size, y1 = Math.Min(h, y0 + Size);
                if (y0 < top || y1 > bottom) continue;
                for (int tx = 0; tx < cols; tx++)
                {
                    int x0 = tx * Size, x1 = Math.Min(w, x0 + Size);
                    if (x0 < left || x1 > right) continue;
                    covered[ty * cols + tx] = true;
                    Any = true;
                }
            }
        }
    }

    /// <summary>The rectangles (top-left origin, in the picture's pixels) of the runs of tiles hidden or not.</summary>
    public List<Rectangle> Runs(bool hidden)
    {
        runs.Clear();
        for (int ty = 0; ty < rows; ty++)
        {
            int y0 = ty * Size, y1 = Math.Min(height, y0 + Size);
            int tx = 0;
            while (tx < cols)
            {
                if (covered[ty * cols + tx] != hidden) { tx++; continue; }
                int start = tx;
                while (tx < cols && covered[ty * cols + tx] == hidden) tx++;
                int x0 = start * Size, x1 = Math.Min(width, tx * Size);
                runs.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }
        return runs;
    }
}
