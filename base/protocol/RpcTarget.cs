namespace Tessal.Platform.Online;

/// <summary>Who receives a remote call: every player of the room, the sender included, or everyone else.</summary>
public enum RpcTarget : byte
{
    All = 0,
    Others = 1,
}
