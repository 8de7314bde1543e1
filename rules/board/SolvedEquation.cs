namespace Tessal.Core;

/// <summary>An equation already reported as completed: its equals cell and <see cref="Direction.Up"/> (column) or <see cref="Direction.Right"/> (row).</summary>
public readonly record struct SolvedEquation(Vector2Int EquallyIndexPos, Direction Direction);
