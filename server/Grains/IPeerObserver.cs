namespace Tessal.Server.Grains;

/// <summary>A gateway's peer as the grains see it: frames sent here go to that peer's connection in call order.</summary>
public interface IPeerObserver : IGrainObserver
{
    Task Send(byte[] frame);
}
