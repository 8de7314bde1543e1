namespace Tessal.Server.Grains;

/// <summary>How long a room keeps the seat of a member whose connection was lost in a running match.</summary>
public sealed record SeatKeeping(TimeSpan Window)
{
    public static readonly TimeSpan DefaultWindow = TimeSpan.FromSeconds(60);
}
