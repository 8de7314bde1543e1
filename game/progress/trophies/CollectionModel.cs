using Brackmor;
using ProtoBuf;
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Trophies.Model;

/// <summary>A trophy collection asset; its saved state is <see cref="Data"/>, kept in the collection record by id.</summary>
public partial class CollectionModel : IdentifiableAsset
{
    [ProtoContract]
    public sealed class Data
    {
        [ProtoMember(1)] private string? _id;

        [ProtoMember(2)] public StateId StateId;

        public Data()
        {
        }

        public Data(string? id, StateId stateId)
        {
            _id = id;
            StateId = stateId;
        }

        public string? Id => _id;
    }
}
