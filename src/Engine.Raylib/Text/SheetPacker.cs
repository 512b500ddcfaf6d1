namespace Engine.Raylib.Text;

/// <summary>
/// Where blocks (one per glyph atlas) sit on a square sheet: on shelves, left to right. A block that grows is placed anew and its old place is left
/// empty; when a block no longer fits, every live block is packed again from the start (tallest
/// first), on a sheet twice the size when it must be, up to <see cref="MaxSize"/>.
/// </summary>
internal sealed class SheetPacker(int firstSize, int maxSize)
{
    private readonly List<SheetBlock> blocks = [];
    private int x;
    private int y;
    private int shelf;

    /// <summary>The sheet's side in pixels (0 before the first block).</summary>
    public int Size { get; private set; }

    public int MaxSize { get; } = maxSize;

    public IReadOnlyList<SheetBlock> Blocks => blocks;

    /// <summary>
    /// Places <paramref name="block"/> (its old place, if it had one, is given up). Returns false,
    /// the block left out, when it cannot fit even a sheet of the largest size; otherwise
    /// <paramref name="repacked"/> says whether every block moved (and the sheet maybe grew).
    /// </summary>
    public bool Place(SheetBlock block, out bool repacked)
    {
        repacked = false;
        blocks.Remove(block);
        if (block.Width > MaxSize || block.Height > MaxSize)
        {
            return false;
        }

        if (Size == 0)
        {
            Size = firstSize;
            (x, y, shelf) = (0, 0, 0);
        }

        if (TryShelf(block))
        {
            blocks.Add(block);
            return true;
        }

        blocks.Add(block);
        for (var size = Size; size <= MaxSize; size *= 2)
        {
            if (TryRepack(size))
            {
                Size = size;
                repacked = true;
                return true;
            }
        }

        blocks.Remove(block);

        // The others keep the places they had: a failed repack moved nothing.
        return false;
    }

    /// <summary>Gives up a block's place.</summary>
    public void Remove(SheetBlock block) => blocks.Remove(block);

    private bool TryShelf(SheetBlock block)
    {
        if (x + block.Width > Size)
        {
            (x, y, shelf) = (0, y + shelf, 0);
        }

        if (x + block.Width > Size || y + block.Height > Size)
        {
            return false;
        }

        (block.X, block.Y) = (x, y);
        x += block.Width;
        shelf = Math.Max(shelf, block.Height);
        return true;
    }

    private bool TryRepack(int size)
    {
        var order = blocks.OrderByDescending(b => b.Height).ToArray();
        var places = new (int X, int Y)[order.Length];
        int px = 0, py = 0, row = 0;
        for (var i = 0; i < order.Length; i++)
        {
            var block = order[i];
            if (px + block.Width > size)
            {
                (px, py, row) = (0, py + row, 0);
            }

            if (px + block.Width > size || py + block.Height > size)
            {
                return false;
            }

            places[i] = (px, py);
            px += block.Width;
            row = Math.Max(row, block.Height);
        }

        for (var i = 0; i < order.Length; i++)
        {
            (order[i].X, order[i].Y) = places[i];
        }

        (x, y, shelf) = (px, py, row);
        return true;
    }
}

/// <summary>A rectangle of a sheet, and who writes its pixels there (when placed, and again when moved).</summary>
internal sealed class SheetBlock(int width, int height, Action<SheetBlock>? write = null)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public int X { get; set; }

    public int Y { get; set; }

    public void Write() => write?.Invoke(this);
}
