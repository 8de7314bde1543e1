namespace Tessal.Engine;

/// <summary>An asynchronous resource load; <see cref="Asset"/> is set when it is done (null when the path is unknown).</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public object? Asset { get; internal set; }
}
