namespace Brackmor.UI;

/// <summary>What both list layouts do to a row they take in.</summary>
internal static class ListRowPlacement
{
    /// <summary>Under the container with its own local scale, unrotated, owned by the list.</summary>
    public static void Adopt(ListView list, ListElement row)
    {
        var scale = row.Transform.LocalScale;
        row.Transform.SetParent(list.Container, worldPositionStays: true);
        row.Transform.LocalScale = scale;
        row.Transform.LocalRotation = Quaternion.Identity;
        row.ListView = list;
    }

    /// <summary>Lowers the list's lowest z by the row's measured bounds.</summary>
    public static void NoteDepth(ListView list, ListElement row) =>
        list.MinZ = MathF.Min(list.MinZ, row.Bounds.Min.Z - list.Container.Position.Z);
}
