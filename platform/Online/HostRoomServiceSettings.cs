using Tessal.Platform.Settings;

namespace Tessal.Platform.Online;

/// <summary>The room service's settings as a game reads them: from its host's settings file.</summary>
public static class HostRoomServiceSettings
{
    extension(RoomServiceSettings)
    {
        /// <summary>The "RoomService" settings of the host's settings file.</summary>
        public static RoomServiceSettings Load() => RoomServiceSettings.From(ServiceSettings.File);
    }
}
