namespace Tessal.Shell;

/// <summary>The testers' "delete data and quit": the next start of the game is a first launch.</summary>
public static class DebugData
{
    /// <summary>
    /// Drops the saves still queued and refuses any later one until the quit, deletes every record's file, the
    /// bonus inventory and the preferences, and quits.
    /// </summary>
    public static void DeleteAndQuit()
    {
        DataManager.DeleteAllForGood();
        InventorySaveManager.Delete();
        Preferences.DeleteAll();
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Written again by the quit's own flush; the game quits all the same.
            Log.Error("[Debug] The preferences could not be written empty: " + e.Message);
        }
        Log.Info("[Debug] The player's data was deleted; the game quits");
        Application.Quit();
    }
}
