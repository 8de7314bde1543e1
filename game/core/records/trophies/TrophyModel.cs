namespace Tessal.Trophies.Model;

/// <summary>The saved state of a <see cref="TrophyModel"/>, its entry in the collection record.</summary>
public partial class TrophyModel
{
    [ProtoContract]
    public sealed class Data
    {
        [ProtoMember(1)] private bool _isCollected;

        [ProtoMember(2)] private string? _id;

        public Data()
        {
        }

        public Data(bool isCollected, string? id)
        {
            _isCollected = isCollected;
            _id = id;
        }

        public bool IsCollected
        {
            get => _isCollected;
            set => _isCollected = value;
        }

        public string? Id => _id;
    }
}
