namespace Tessal.Engine;

/// <summary>Where sound goes: a device, or nowhere. Sources keep their own state; a back end only makes the noise.</summary>
internal interface IAudioBackend
{
    string Name { get; }

    IAudioVoice CreateVoice();

    void Close();
}
