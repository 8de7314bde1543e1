namespace Tessal.Platform.Social;

/// <summary>The answer of an app request sent to friends: the request's id when sent, and the service's raw answer.</summary>
public sealed record AppRequestResult(bool Cancelled, string? RequestId, string RawResult);
