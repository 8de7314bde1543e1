namespace Tessal.Server.Grains;

/// <summary>How long a room keeps the seat of a member whose connection was lost in a running match.</summary>
public sealed record SeatKeeping(TimeSpan Window)
{
    public static readonly TimeSpan DefaultWindow = TimeSpan.FromSeconds(60);

    /// <summary>The time the seats are kept on: the system's, or one a test moves itself.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Now, on <see cref="Time"/>.</summary>
    public DateTime Now => Time.GetUtcNow().UtcDateTime;
}
