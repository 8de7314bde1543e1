namespace Tessal.Core;

/// <summary>
/// Finds the lines (sums) of a board: every maximal row or column run of two or more occupied cells, each a
/// list of cells left to right or top to bottom.
/// </summary>
public static class UtilityCommands
{
    /// <summary>Every line of the grid.</summary>
    public class FindSumCmd
    {
        protected readonly BaseTile?[,] _map;
        protected readonly int _width;
        protected readonly int _height;

        public FindSumCmd(BaseTile?[,] map)
        {
            _map = map;
            _width = map.GetLength(0);
            _height = map.GetLength(1);
        }

        /// <summary>
        /// Scans column by column. Cells are marked visited per direction: a cell starts a search until lines
        /// through it have been found both ways, and a line is taken only when no earlier line of its direction
        /// covered it, so every line is found once, also in a dense block whose rows are all covered by its columns.
        /// </summary>
        public List<List<Vector2Int>> Execute()
        {
            var result = new List<List<Vector2Int>>();
            var inRow = new HashSet<Vector2Int>();
            var inColumn = new HashSet<Vector2Int>();
            for (var x = 0; x < _width; x++)
                for (var y = 0; y < _height; y++)
                {
                    var cell = new Vector2Int(x, y);
                    if (_map[x, y] is null || (inRow.Contains(cell) && inColumn.Contains(cell)) || !CanStart(cell))
                        continue;
                    foreach (var line in GetLines(cell))
                    {
                        var visited = line[0].Y == line[1].Y ? inRow : inColumn;
                        if (!visited.Add(line[0]))
                            continue;
                        result.Add(line);
                        visited.UnionWith(line);
                    }
                }
            return result;
        }

        protected virtual bool CanStart(Vector2Int cell) => true;

        /// <summary>The cell's row run, then its column run, each when longer than one cell.</summary>
        protected virtual List<List<Vector2Int>> GetLines(Vector2Int index)
        {
            var lines = new List<List<Vector2Int>>();
            var horizontal = CreateLine(FindEdge(index, Direction.Left), FindEdge(index, Direction.Right));
            if (horizontal.Count > 1)
                lines.Add(horizontal);
            var vertical = CreateLine(FindEdge(index, Direction.Up), FindEdge(index, Direction.Down));
            if (vertical.Count > 1)
                lines.Add(vertical);
            return lines;
        }

        /// <summary>The last occupied cell reached from <paramref name="index"/> stepping in <paramref name="dir"/>.</summary>
        protected Vector2Int FindEdge(Vector2Int index, Direction dir)
        {
            var next = BoardCells.Step(index, dir);
            while (BoardCells.Get(_map, next) is not null)
            {
                index = next;
                next = BoardCells.Step(index, dir);
            }
            return index;
        }

        /// <summary>The cells from start to finish, along x when their x differ, else along y.</summary>
        protected static List<Vector2Int> CreateLine(Vector2Int start, Vector2Int finish)
        {
            var line = new List<Vector2Int>();
            if (start.X != finish.X)
                for (var x = start.X; x <= finish.X; x++)
                    line.Add(new Vector2Int(x, start.Y));
            else
                for (var y = start.Y; y <= finish.Y; y++)
                    line.Add(new Vector2Int(start.X, y));
            return line;
        }
    }

    /// <summary>
    /// The lines that hold tiles the player laid, given the cells of the level's fixed tiles. A run enters when
    /// it holds two or more player tiles; a player tile whose runs hold only itself still yields one line.
    /// </summary>
    public class FindUnlockedSumsCmd : FindSumCmd
    {
        private readonly HashSet<Vector2Int> _lockedTiles;

        public FindUnlockedSumsCmd(BaseTile?[,] map, HashSet<Vector2Int> lockedTiles) : base(map) => _lockedTiles = lockedTiles;

        protected override bool CanStart(Vector2Int cell) => !_lockedTiles.Contains(cell);

        protected override List<List<Vector2Int>> GetLines(Vector2Int index)
        {
            var lines = new List<List<Vector2Int>>();
            var left = FindEdge(index, Direction.Left);
            var right = FindEdge(index, Direction.Right);
            var up = FindEdge(index, Direction.Up);
            var down = FindEdge(index, Direction.Down);
            var a = CountUnlockedTiles(left, right);
            var b = CountUnlockedTiles(up, down);
            if (a >= 2)
                lines.Add(CreateLine(left, right));
            if (b >= 2)
                lines.Add(CreateLine(up, down));
            else if (a == 0 && b == 1)
                lines.Add(CreateLine(up, down));
            else if (a == 1 && b <= 1)
                lines.Add(CreateLine(left, right));
            return lines;
        }

        /// <summary>Unlocked cells of the run from start to finish; a run of one cell counts 0.</summary>
        private int CountUnlockedTiles(Vector2Int start, Vector2Int finish)
        {
            if (start == finish)
                return 0;
            var count = 0;
            foreach (var cell in CreateLine(start, finish))
                if (!_lockedTiles.Contains(cell))
                    count++;
            return count;
        }
    }
}
