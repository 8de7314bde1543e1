namespace Tessal.Data;

public sealed partial class DataController
{
    /// <summary>
    /// One booking's commit (<see cref="Commit"/>), as two jobs of the worker, each followed by its word on the main
    /// thread: the staged files and the commit point, then the word that the booking may show; the renames and the
    /// copies, then the word that all of it is written. A file that fails is told and kept for a retry (the step
    /// answers false); anything else is a fault, which the worker raises on the main thread after the word.
    /// </summary>
    private sealed class BookingCommit(DataController owner, IReadOnlyList<PendingWrite> writes, bool complete, byte[]? preferences,
        CheckedFolder? preferencesFolder, Action? written, Action? durable)
    {
        private Unit? _unit;
        // Set by the worker's step before its word is posted, so the word reads the step's outcome.
        private bool _pointFailed, _restFailed;

        /// <summary>Worker: the staged files and the commit point; the word goes out whatever happened.</summary>
        public void WriteCommitPoint()
        {
            var done = false;
            try
            {
                _unit = owner.BeginUnit(writes, preferences, preferencesFolder, ownHold: preferences is not null);
                done = owner.WriteUnitStep(_unit, commitPoint: true);
            }
            finally
            {
                _pointFailed = !done;
                MainThreadHelper.Run(Durable);
            }
        }

        /// <summary>Main thread: the commit point is on disk, or its failure was told and kept for a retry.</summary>
        private void Durable()
        {
            if (_pointFailed)
                owner.ScheduleRetry();
            durable?.Invoke();
        }

        /// <summary>Worker: the renames and the copies, once the commit point is on disk.</summary>
        public void WriteRest()
        {
            if (_pointFailed || _unit is null)
                return;
            _restFailed = !owner.WriteUnitStep(_unit, commitPoint: false);
        }

        /// <summary>
        /// Main thread, after <see cref="WriteRest"/>: a failure is retried; the booking's callbacks run once all of it
        /// is written, every record of it encoded.
        /// </summary>
        public void Written()
        {
            if (_restFailed)
                owner.ScheduleRetry();
            if (complete && !_pointFailed && !_restFailed)
                written?.Invoke();
        }
    }
}
