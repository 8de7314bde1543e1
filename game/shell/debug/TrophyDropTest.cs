using Tessal.Rewards.Trophies;

namespace Tessal.Shell;

/// <summary>A testing aid for a scene: each press of the space key applies the next roll of the trophy drop.</summary>
public sealed class TrophyDropTest : Behaviour
{
    public TrophyRewards? TrophyRewards { get; set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space))
            TrophyRewards?.Get()?.Apply();
    }
}
