namespace Tessal.Data;

public sealed partial class DataController
{
    /// <summary>The bytes of one record as it stood when its save was queued.</summary>
    internal readonly record struct PendingWrite(RecordHolder Holder, byte[] Bytes, int Generation);

    /// <summary>What the controller needs of a holder whatever its record type.</summary>
    public abstract class RecordHolder : ISerializeContainer
    {
        // Raised by deletes: a queued write of an older generation is dropped, so it cannot bring a file back.
        private int _generation;

        private protected RecordHolder(string filePath, string fileName, RecordManifest manifest)
        {
            FilePath = filePath;
            FileName = fileName;
            Manifest = manifest;
        }

        public string FilePath { get; }

        public string FileName { get; }

        /// <summary>A second copy of the last save, restored when the file itself turns out damaged.</summary>
        public string BackupPath => FilePath + ".bak";

        private protected RecordManifest Manifest { get; }

        public abstract void Save();

        public abstract void Load();

        public void Delete()
        {
            if (File.Exists(FilePath))
                File.Delete(FilePath);
            if (File.Exists(BackupPath))
                File.Delete(BackupPath);
            Manifest.Forget(FileName);
        }

        /// <summary>
        /// Writes the bytes over the file, the manifest noting them before the rename, then refreshes the backup.
        /// A failure is reported to <see cref="SaveHealth"/> and thrown; the old file stays.
        /// </summary>
        private protected void Commit(byte[] bytes)
        {
            try
            {
                AtomicFile.WriteAllBytes(FilePath, bytes, () => Manifest.Record(FileName, bytes));
                AtomicFile.WriteAllBytes(BackupPath, bytes);
                SaveHealth.Saved(FileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SaveHealth.Failed(FileName, e);
                throw;
            }
        }

        /// <summary>Encodes the record now, on the calling thread.</summary>
        internal PendingWrite Capture() => new(this, Encode(), Volatile.Read(ref _generation));

        internal void DropPendingWrites() => Interlocked.Increment(ref _generation);

        /// <summary>Writes the captured bytes unless a delete came after the capture; true when written.</summary>
        internal bool Write(PendingWrite write)
        {
            if (write.Generation != Volatile.Read(ref _generation))
                return false;
            Commit(write.Bytes);
            return true;
        }

        private protected abstract byte[] Encode();
    }

    /// <summary>The holder of one record object and its file.</summary>
    public sealed class Wrapper<T> : RecordHolder where T : BaseData, new()
    {
        private readonly Lazy<bool> _emptyIsValid = new(() => Serializer.ToBytes(new T()).Length == 0);

        internal Wrapper(T instance, string filePath, string fileName, RecordManifest manifest) : base(filePath, fileName, manifest) => Instance = instance;

        public T Instance { get; set; }

        /// <summary>Encodes and writes the record on the calling thread; a failure goes to the caller and leaves the old file.</summary>
        public override void Save() => Commit(Encode());

        /// <summary>
        /// Decodes the file into a fresh record and adopts it only when that succeeds; a damaged file is moved
        /// aside and the record keeps its defaults. Either way <see cref="BaseData.Init"/> completes the record.
        /// </summary>
        public override void Load()
        {
            if (TryRead(out var damaged) is { } loaded)
                Instance = loaded;
            else if (damaged)
                Instance = new T();
            Instance.Init();
        }

        private protected override byte[] Encode() => Serializer.ToBytes(Instance);

        private T? TryRead(out bool damaged)
        {
            damaged = false;
            try
            {
                if (System.IO.Directory.Exists(FilePath))
                    throw new InvalidDataException("a folder stands where the file belongs");
                if (!File.Exists(FilePath))
                    return null;
                return Decode(ReadChecked(FilePath));
            }
            catch (Exception e)
            {
                AtomicFile.TryMoveAside(FilePath, "DataController");
                damaged = true;
                var restored = RestoreBackup();
                Log.Error(restored is null
                    ? $"[DataController] {FileName} could not be read, starting from defaults: {e.Message}"
                    : $"[DataController] {FileName} could not be read, restored from its last good copy: {e.Message}");
                return restored;
            }
        }

        private byte[] ReadChecked(string path)
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileSize)
                throw new InvalidDataException($"the file holds {info.Length} bytes");
            var bytes = File.ReadAllBytes(path);
            if (Manifest.Check(FileName, bytes) == RecordManifest.Verdict.Damaged)
                throw new InvalidDataException($"its {bytes.Length} bytes are not what was saved (cut short or overwritten)");
            return bytes;
        }

        private T Decode(byte[] bytes)
        {
            // Every state of a record with a scalar member writes something, so an empty file of one is damaged.
            if (bytes.Length == 0 && !_emptyIsValid.Value)
                throw new InvalidDataException("the file is empty");
            return Serializer.Merge<T>(bytes, new T());
        }

        // The backup is used only when the manifest vouches for it: an unchecked copy could be as damaged as the file.
        private T? RestoreBackup()
        {
            try
            {
                if (!File.Exists(BackupPath))
                    return null;
                var bytes = File.ReadAllBytes(BackupPath);
                if (bytes.Length > MaxFileSize || Manifest.Check(FileName, bytes) != RecordManifest.Verdict.Good)
                    return null;
                var restored = Decode(bytes);
                AtomicFile.WriteAllBytes(FilePath, bytes);
                return restored;
            }
            catch (Exception e)
            {
                Log.Error($"[DataController] The copy of {FileName} could not be restored, starting from defaults: {e.Message}");
                return null;
            }
        }
    }
}
