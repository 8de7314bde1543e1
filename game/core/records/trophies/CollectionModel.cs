using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Trophies.Model;

/// <summary>The saved state of a <see cref="CollectionModel"/>, its entry in the collection record.</summary>
public partial class CollectionModel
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
