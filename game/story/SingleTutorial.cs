using Tessal.Engine;

namespace Core.Tutorial;

/// <summary>The scripted first match. Only its running flag lives here so far; the match itself writes it.</summary>
public partial class SingleTutorial
{
    private static readonly RunLocal<bool> IsRunSlot = new();
    /// <summary>Set from the scripted match's first step until its victory popup starts closing.</summary>
    public static bool IsRun { get => IsRunSlot.Value; set => IsRunSlot.Value = value; }
}
