namespace Tessal.Data;

/// <summary>The player's switches, consents and the setup of matches against the bot.</summary>
[ProtoContract]
public sealed class SettingsData : BaseData
{
    [ProtoMember(1)] public bool IsMusicEnabled = true;

    [ProtoMember(2)] public bool IsSoundEnabled = true;

    [ProtoMember(3)] public bool IsNotificationEnabled = true;

    [ProtoMember(4)] public bool IsVibrationEnabled = true;

    /// <summary>Operators of matches against the bot; <see cref="OperatorType.Joker"/> in the set switches jokers on.</summary>
    [ProtoMember(5)] public HashSet<OperatorType>? EnableOperators;

    [ProtoMember(6)] public bool IsTargetAdsEnabled;

    [ProtoMember(7)] public bool IsAnalyticsEnabled = true;

    /// <summary>Ids of the mails the player has opened.</summary>
    [ProtoMember(8)] public List<int>? SeenMailIds;

    [ProtoMember(9)] public DifficultyLevel DifficultLevel = DifficultyLevel.Easy;

    public static HashSet<OperatorType> DefaultOperators() =>
        [.. OperatorTypeExtensions.Arithmetic, OperatorType.Joker];

    public override void Init()
    {
        SeenMailIds ??= [];
        if (EnableOperators is null)
            EnableOperators = DefaultOperators();
        else
        {
            var unknown = EnableOperators.RemoveWhere(o => !Enum.IsDefined(o));
            if (unknown > 0)
                Repaired($"{unknown} unknown operator(s)");
            // A match needs at least one arithmetic operator to deal.
            if (!EnableOperators.Any(OperatorTypeExtensions.Arithmetic.Contains))
            {
                Repaired("an operator set without arithmetic operators");
                EnableOperators = DefaultOperators();
            }
        }
        if (!Enum.IsDefined(DifficultLevel))
        {
            Repaired($"unknown difficulty {(int)DifficultLevel}");
            DifficultLevel = DifficultyLevel.Easy;
        }
    }
}
