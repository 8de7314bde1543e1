using Brackmor;
using ProtoBuf;

namespace Tessal.Trophies.Model;

/// <summary>A trophy asset; its saved state is <see cref="Data"/>, kept in the collection record by id.</summary>
public partial class TrophyModel : IdentifiableAsset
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
