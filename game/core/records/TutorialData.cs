namespace Tessal.Data;

/// <summary>Which onboarding and tutorial stages are done, and a few counters of first-time flows.</summary>
[ProtoContract]
public sealed class TutorialData : BaseData
{
    [ProtoMember(1)] public bool EnterName;

    [ProtoMember(2)] public bool Game;

    [ProtoMember(3)] public bool Buy;

    [ProtoMember(4)] public bool[]? Tips;

    /// <summary>Matches against the bot set up so far.</summary>
    [ProtoMember(5)] public int PveStartCount;

    /// <summary>The last tutorial step reported to analytics; the smallest int32 before any.</summary>
    [ProtoMember(6)] public int LastTutorialStep = int.MinValue;

    // The how-to-plays of the first two modes keep the members they were first saved in, so that saved files read
    // and write as they did; any other mode's flag is kept by its name in member 12.
    [ProtoMember(7)] private bool _findSum;

    [ProtoMember(8)] private bool _useAll;

    [ProtoMember(9)] public bool RateUsShowed;

    [ProtoMember(10)] public bool ClickNext;

    [ProtoMember(11)] public bool GameSingle;

    [ProtoMember(12)] private List<string>? _howToPlaysSeen;

    /// <summary>Whether the how-to-play whose flag (a mode's <c>TutorialFlag</c>) is <paramref name="flag"/> has been seen.</summary>
    public bool HasSeenHowToPlay(string flag) => flag switch
    {
        "FindSum" => _findSum,
        "UseAll" => _useAll,
        _ => _howToPlaysSeen?.Contains(flag, StringComparer.Ordinal) == true,
    };

    /// <summary>Sets the flag of a how-to-play seen or not (saved with the record).</summary>
    public void SetHowToPlaySeen(string flag, bool seen = true)
    {
        switch (flag)
        {
            case "FindSum":
                _findSum = seen;
                break;
            case "UseAll":
                _useAll = seen;
                break;
            default:
                _howToPlaysSeen ??= new();
                _howToPlaysSeen.RemoveAll(f => f == flag);
                if (seen)
                    _howToPlaysSeen.Add(flag);
                break;
        }
    }

    public override void Init() => Tips ??= new bool[4];
}
