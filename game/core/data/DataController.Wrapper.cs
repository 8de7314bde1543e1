namespace Tessal.Data;

public sealed partial class DataController
{
    /// <summary>The bytes of one record as it stood when its save was queued.</summary>
    internal readonly record struct PendingWrite(RecordHolder Holder, byte[] Bytes, int Generation, long Sequence);


    /// <summary>What the controller needs of a holder whatever its record type.</summary>
    public abstract class RecordHolder : ISerializeContainer
    {
        // Raised by deletes: a queued write of an older generation is dropped, so it cannot bring a file back.
        private int _generation;

        private protected RecordHolder(string fileName, CheckedFolder folder)
        {
            FilePath = folder.PathOf(fileName);
            FileName = fileName;
            Folder = folder;
        }

        public string FilePath { get; }

        public string FileName { get; }

        /// <summary>A second copy of the last save, restored when the file itself turns out damaged.</summary>
        public string BackupPath => CheckedFolder.CopyPath(FilePath);

        private protected CheckedFolder Folder { get; }

        public abstract void Save();

        public abstract void Load();

        public void Delete() => Folder.Delete(FileName);

        /// <summary>True once a load found neither the file nor its copy usable and the record started from its defaults.</summary>
        public bool WasReset { get; private protected set; }

        /// <summary>
        /// Writes the bytes over the file and its copy. A failure is reported to <see cref="SaveHealth"/> and
        /// thrown; the old file stays.
        /// </summary>
        private protected void Commit(byte[] bytes)
        {
            try
            {
                Folder.Write(FileName, bytes);
                SaveHealth.Saved(FileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SaveHealth.Failed(FileName, e);
                throw;
            }
        }

        /// <summary>Encodes the record now, on the calling thread.</summary>
        internal PendingWrite Capture(long sequence) => new(this, Encode(), Volatile.Read(ref _generation), sequence);

        internal void DropPendingWrites() => Interlocked.Increment(ref _generation);

        /// <summary>False once a delete came after the capture of <paramref name="write"/>.</summary>
        internal bool IsCurrent(PendingWrite write) => write.Generation == Volatile.Read(ref _generation);

        /// <summary>Writes the captured bytes unless a delete came after the capture; true when written.</summary>
        internal bool Write(PendingWrite write)
        {
            if (write.Generation != Volatile.Read(ref _generation))
                return false;
            Commit(write.Bytes);
            return true;
        }

        private protected abstract byte[] Encode();

        /// <summary>The class of the record.</summary>
        public abstract Type RecordType { get; }
    }

    /// <summary>The holder of one record object and its file.</summary>
    public sealed class Wrapper<T> : RecordHolder where T : BaseData, new()
    {
        private readonly Lazy<bool> _emptyIsValid = new(() => Serializer.ToBytes(new T()).Length == 0);

        internal Wrapper(T instance, string fileName, CheckedFolder folder) : base(fileName, folder) => Instance = instance;

        public T Instance { get; set; }

        /// <summary>Encodes and writes the record on the calling thread; a failure goes to the caller and leaves the old file.</summary>
        public override void Save() => Commit(Encode());

        /// <summary>
        /// Decodes the file, or its copy where that is the good one, into a fresh record and adopts it; when neither
        /// is usable the record keeps its defaults. Either way <see cref="BaseData.Init"/> completes the record.
        /// </summary>
        public override void Load()
        {
            if (Folder.Load(FileName, FileName, Decode, out var damaged) is { } loaded)
                Instance = loaded;
            else if (damaged)
            {
                Instance = new T();
                WasReset = true;
            }
            Instance.Init();
        }

        private protected override byte[] Encode() => Serializer.ToBytes(Instance);

        public override Type RecordType => typeof(T);

        private T Decode(byte[] bytes)
        {
            // Every state of a record with a scalar member writes something, so an empty file of one is damaged.
            if (bytes.Length == 0 && !_emptyIsValid.Value)
                throw new InvalidDataException("the file is empty");
            return Serializer.Merge<T>(bytes, new T());
        }
    }
}
