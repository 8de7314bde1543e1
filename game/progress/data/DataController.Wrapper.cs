using Tessal.Engine;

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

        private protected RecordHolder(string filePath, string fileName)
        {
            FilePath = filePath;
            FileName = fileName;
        }

        public string FilePath { get; }

        public string FileName { get; }

        public abstract void Save();

        public abstract void Load();

        public void Delete()
        {
            if (File.Exists(FilePath))
                File.Delete(FilePath);
        }

        /// <summary>Encodes the record now, on the calling thread.</summary>
        internal PendingWrite Capture() => new(this, Encode(), Volatile.Read(ref _generation));

        internal void DropPendingWrites() => Interlocked.Increment(ref _generation);

        /// <summary>Writes the captured bytes unless a delete came after the capture; true when written.</summary>
        internal bool Write(PendingWrite write)
        {
            if (write.Generation != Volatile.Read(ref _generation))
                return false;
            AtomicFile.WriteAllBytes(FilePath, write.Bytes);
            return true;
        }

        private protected abstract byte[] Encode();
    }

    /// <summary>The holder of one record object and its file.</summary>
    public sealed class Wrapper<T> : RecordHolder where T : BaseData, new()
    {
        private readonly Lazy<bool> _emptyIsValid = new(() => Serializer.ToBytes(new T()).Length == 0);

        internal Wrapper(T instance, string filePath, string fileName) : base(filePath, fileName) => Instance = instance;

        public T Instance { get; set; }

        /// <summary>Encodes and writes the record on the calling thread; a failure goes to the caller and leaves the old file.</summary>
        public override void Save() => AtomicFile.WriteAllBytes(FilePath, Encode());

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
                var info = new FileInfo(FilePath);
                if (!info.Exists)
                    return null;
                if (info.Length > MaxFileSize)
                    throw new InvalidDataException($"the file holds {info.Length} bytes");
                var bytes = File.ReadAllBytes(FilePath);
                // Every state of a record with a scalar member writes something, so an empty file of one is damaged.
                if (bytes.Length == 0 && !_emptyIsValid.Value)
                    throw new InvalidDataException("the file is empty");
                return Serializer.Merge<T>(bytes, new T());
            }
            catch (Exception e)
            {
                Log.Error($"[DataController] {FileName} could not be read, starting from defaults: {e.Message}");
                MoveAside();
                damaged = true;
                return null;
            }
        }

        private void MoveAside()
        {
            try
            {
                if (File.Exists(FilePath))
                    AtomicFile.MoveAside(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[DataController] {FileName} could not be moved aside: {e.Message}");
            }
        }
    }
}
