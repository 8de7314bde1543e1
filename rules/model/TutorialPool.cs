/*
 * Replays draws in a set order rather than at random: each kind of tile has its own queue, so
 * drawing numbers never shifts the order of the operators.
 */
namespace Tessal.Core;

/// <summary>The scripted first match's pool: fixed queues, drawn front first, never refilled.</summary>
public class TutorialPool : BasePool
{
    private readonly Queue<OneNumberTile> _numbers;
    private readonly Queue<OperatorTile> _operators;

    /// <summary>
    /// The base gets the five real faces without the Joker switch; a joker is in the pool only if
    /// the sequences hold one.
    /// </summary>
    public TutorialPool(IEnumerable<OneNumberTile> numbers, IEnumerable<OperatorTile> operators)
        : base([.. OperatorTypeExtensions.Arithmetic, OperatorType.Equally])
    {
        _numbers = new Queue<OneNumberTile>(numbers);
        // Enumerating here runs the lazy Select of CreateScripted once, creating its nine tiles.
        _operators = new Queue<OperatorTile>(operators);
    }

    /// <summary>The scripted first match's queues: 9, a number joker, 0; / / = / / / = = +.</summary>
    public static TutorialPool CreateScripted() => new(
        new[] { new OneNumberTile(9), new OneNumberTile(true), new OneNumberTile(0) },
        new[]
        {
            OperatorType.Division, OperatorType.Division, OperatorType.Equally, OperatorType.Division,
            OperatorType.Division, OperatorType.Division, OperatorType.Equally, OperatorType.Equally, OperatorType.Plus,
        }.Select(type => new OperatorTile(type)));

    public override int Count => _numbers.Count + _operators.Count;

    public override int NumbersCount => _numbers.Count;

    public override int OperatorsCount => _operators.Count;

    /// <summary>
    /// Dequeue throws InvalidOperationException when empty, so check NumbersCount first, as
    /// TurnModel.Deal does.
    /// </summary>
    public override OneNumberTile GetNumberTile() => _numbers.Dequeue();

    public override OperatorTile GetOperatorTile() => _operators.Dequeue();

    /// <summary>
    /// A tile added is drawn only after those already queued.
    /// </summary>
    public override void Add(OneNumberTile tile) => _numbers.Enqueue(tile);

    public override void Add(OperatorTile tile) => _operators.Enqueue(tile);
}
