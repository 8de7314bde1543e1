namespace Tessal.Server.Grains;

/// <summary>A gateway's peer as the grains see it: frames sent here go to that peer's connection in call order.</summary>
public interface IPeerObserver : IGrainObserver
{
    Task Send(byte[] frame);
}

public static class PeerObserverExtensions
{
    /// <summary>Sends a frame; false when the peer's gateway could not be reached (its silo is gone, or the peer left).</summary>
    public static async Task<bool> TrySend(this IPeerObserver peer, byte[] frame)
    {
        try
        {
            await peer.Send(frame);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
