/*
 * Links each journey state's saved name, its factory and its type. Journey builds its machine from
 * the factories and turns the saved name into a type on start, while JourneySM and SaveAhead turn
 * a type back into the name to save.
 */
using Tessal.Adventure.State;

namespace Tessal.Adventure;

/// <summary>
/// The journey's states in their order with the names they are saved under. A saved name is turned back into a
/// state through this table only: never by looking a type up by name.
/// </summary>
public static class JourneyStates
{
    /// <summary>
    /// Journey.Init compares the saved name with this one and calls SetProperties only when they
    /// differ.
    /// </summary>
    public const string InitialName = Tessal.Data.ProgressData.InitialJourneyStateName;

    /// <summary>
    /// The names are save data, not type references: changing one makes progress saved under it
    /// unknown, and RestoreState then starts from InitialState.
    /// </summary>
    public static readonly ImmutableArray<(string Name, Func<Journey, JourneySM, JourneyState> Make)> Table =
    [
        (InitialName, (j, m) => new InitialState(j, m)),
        ("TutorialState", (j, m) => new TutorialState(j, m)),
        ("Tessal.Adventure.State.MapPassingProcess", (j, m) => new MapPassingProcess(j, m)),
        ("Tessal.Adventure.State.SkipMapsTransition", (j, m) => new SkipMapsTransition(j, m)),
        ("Tessal.Adventure.State.MapsTransition", (j, m) => new MapsTransition(j, m)),
        ("Tessal.Adventure.State.StageExitPoint", (j, m) => new StageExitPoint(j, m)),
        ("Tessal.Adventure.State.SkipStagesTransition", (j, m) => new SkipStagesTransition(j, m)),
        ("Tessal.Adventure.State.StagesTransition", (j, m) => new StagesTransition(j, m)),
        ("Tessal.Adventure.State.JourneyCompleteTransition", (j, m) => new JourneyCompleteTransition(j, m)),
        ("Tessal.Adventure.State.JourneyComplete", (j, m) => new JourneyComplete(j, m)),
    ];

    /// <summary>
    /// Paired with Table by position alone, so a state must be added, moved or removed at the same
    /// index in both. Index 2, for example, is MapPassingProcess in each.
    /// </summary>
    private static readonly ImmutableArray<Type> Types =
    [
        typeof(InitialState), typeof(TutorialState), typeof(MapPassingProcess), typeof(SkipMapsTransition),
        typeof(MapsTransition), typeof(StageExitPoint), typeof(SkipStagesTransition), typeof(StagesTransition),
        typeof(JourneyCompleteTransition), typeof(JourneyComplete),
    ];

    /// <summary>
    /// The match is exact, and a null or unknown name gives null, which leaves the fallback to the
    /// caller.
    /// </summary>
    public static Type? TypeOf(string? name)
    {
        for (var i = 0; i < Table.Length; i++)
            if (Table[i].Name == name)
                return Types[i];
        return null;
    }

    /// <summary>
    /// Only the exact type matches, so a class derived from a listed state throws, as does a state
    /// missing from the list.
    /// </summary>
    public static string NameOf(Type type)
    {
        for (var i = 0; i < Types.Length; i++)
            if (Types[i] == type)
                return Table[i].Name;
        throw new ArgumentException("Not a journey state: " + type.Name, nameof(type));
    }
}
