namespace Tessal.Platform.Online;

/// <summary>A remote call as it arrives: the sender's actor number (stamped by the service), the method and its arguments (each an int or a byte array).</summary>
public sealed record RpcCall(int SenderActor, string Method, IReadOnlyList<object> Arguments);
