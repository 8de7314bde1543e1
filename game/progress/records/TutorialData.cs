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

    [ProtoMember(7)] public bool FindSum;

    [ProtoMember(8)] public bool UseAll;

    [ProtoMember(9)] public bool RateUsShowed;

    [ProtoMember(10)] public bool ClickNext;

    [ProtoMember(11)] public bool GameSingle;

    public override void Init() => Tips ??= new bool[4];
}
